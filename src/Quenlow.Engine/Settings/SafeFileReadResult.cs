namespace Quenlow.Engine.Settings;

/// <summary>
/// The outcome of <see cref="SafeFile.Read"/>: the content (without a UTF-8 byte-order mark) when
/// <see cref="Status"/> is <see cref="SafeFileReadStatus.Read"/>, else an empty array, and a short
/// reason fit for a log line.
/// </summary>
public readonly record struct SafeFileReadResult(SafeFileReadStatus Status, byte[] Content, string Detail)
{
    public bool Succeeded => Status == SafeFileReadStatus.Read;
}
