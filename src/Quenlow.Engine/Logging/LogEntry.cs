namespace Quenlow.Engine.Logging;

/// <summary>One logged line with the object it is about, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);
