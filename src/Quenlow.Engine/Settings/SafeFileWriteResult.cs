namespace Quenlow.Engine.Settings;

/// <summary>The outcome of a <see cref="SafeFile"/> write or append, with a short reason fit for a log line.</summary>
public readonly record struct SafeFileWriteResult(SafeFileWriteStatus Status, string Detail)
{
    public bool Succeeded => Status == SafeFileWriteStatus.Written;
}
