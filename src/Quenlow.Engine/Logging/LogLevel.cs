namespace Quenlow.Engine.Logging;

/// <summary>How much a line matters, least first: hosts show a player only the levels above <see cref="Info"/>.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
