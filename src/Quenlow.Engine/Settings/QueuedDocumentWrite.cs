using System.Buffers;

namespace Quenlow.Engine.Settings;

/// <summary>
/// One write handed to a <see cref="DocumentFolder"/>'s worker: the document's name and bytes, and,
/// once the worker is done with it, how it went. Its outcome is read on the thread that queued it,
/// through <see cref="DocumentFolder.TryComplete"/> or <see cref="DocumentFolder.Flush"/>. The bytes
/// are a copy in a pooled buffer, given back once the worker is done with them, so a save after
/// every placement makes no new copy.
/// </summary>
public sealed class QueuedDocumentWrite
{
    private volatile bool finished;

    private byte[] buffer;
    private int length;

    internal QueuedDocumentWrite(string name, ReadOnlySpan<byte> content)
    {
        Name = name;
        buffer = ArrayPool<byte>.Shared.Rent(content.Length);
        content.CopyTo(buffer);
        length = content.Length;
    }

    public string Name { get; }

    /// <summary>Whether the worker is done with it; <see cref="Succeeded"/> and the detail hold from then on.</summary>
    public bool IsFinished => finished;

    public bool Succeeded { get; private set; }

    internal ReadOnlySpan<byte> Content => buffer.AsSpan(0, length);

    internal string FullPath { get; private set; } = string.Empty;

    internal string Detail { get; private set; } = string.Empty;

    internal void Finish(bool succeeded, string fullPath, string detail)
    {
        Succeeded = succeeded;
        FullPath = fullPath;
        Detail = detail;
        byte[] done = buffer;
        buffer = [];
        length = 0;
        ArrayPool<byte>.Shared.Return(done);
        finished = true;
    }
}
