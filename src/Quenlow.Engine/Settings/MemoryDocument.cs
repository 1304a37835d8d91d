namespace Quenlow.Engine.Settings;

/// <summary>
/// A document of a <see cref="DocumentFolder"/> kept in memory: its bytes in a buffer that a write
/// of no more bytes than it holds reuses, so a document written after every move makes no new copy.
/// </summary>
internal sealed class MemoryDocument
{
    private byte[] buffer = [];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Content => buffer.AsSpan(0, Length);

    public void Set(ReadOnlySpan<byte> content)
    {
        if (buffer.Length < content.Length)
        {
            // Room to grow a little: the next write of a kept game is rarely much longer.
            buffer = new byte[content.Length + (content.Length / 4)];
        }

        content.CopyTo(buffer);
        Length = content.Length;
    }
}
