namespace Quenlow.Engine.Settings;

/// <summary>
/// One write handed to a <see cref="DocumentFolder"/>'s worker: the document's name and bytes, and,
/// once the worker is done with it, how it went. Its outcome is read on the thread that queued it,
/// through <see cref="DocumentFolder.TryComplete"/> or <see cref="DocumentFolder.Flush"/>.
/// </summary>
public sealed class QueuedDocumentWrite
{
    private volatile bool finished;

    internal QueuedDocumentWrite(string name, byte[] content)
    {
        Name = name;
        Content = content;
    }

    public string Name { get; }

    /// <summary>Whether the worker is done with it; <see cref="Succeeded"/> and the detail hold from then on.</summary>
    public bool IsFinished => finished;

    public bool Succeeded { get; private set; }

    internal byte[] Content { get; private set; }

    internal string FullPath { get; private set; } = string.Empty;

    internal string Detail { get; private set; } = string.Empty;

    internal void Finish(bool succeeded, string fullPath, string detail)
    {
        Succeeded = succeeded;
        FullPath = fullPath;
        Detail = detail;
        Content = Array.Empty<byte>();
        finished = true;
    }
}
