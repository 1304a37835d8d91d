using System.Globalization;
using Quenlow.Engine.Logging;

namespace Quenlow.Engine.Settings;

/// <summary>
/// Whole documents by file name in one folder (the settings folder), or in memory for tests and
/// tools: read with a size limit, written atomically (a crash leaves the old content or the new,
/// never a mix), deleted, or moved aside when found damaged. Failures are logged, never thrown.
/// A folder made to write in the background takes queued writes on a worker thread; every other
/// call waits for the queue first, so each call sees the documents as queued before it. A read-only
/// folder (beside a read-only settings store) reads the disk and keeps its own writes in memory.
/// </summary>
public sealed class DocumentFolder : IDisposable
{
    private readonly Dictionary<string, MemoryDocument> memory = new(StringComparer.Ordinal);
    private readonly List<string> movedAside = new();
    private readonly Log log;
    private readonly HashSet<string> failingWrites = new(StringComparer.Ordinal);
    private readonly List<QueuedDocumentWrite> queued = new();
    private readonly DocumentWriterThread? writer;

    // Each document's newest queued write and its bytes (kept in a buffer written over each time): the same bytes again need no second write.
    private readonly Dictionary<string, (QueuedDocumentWrite Write, MemoryDocument Content)> newest = new(StringComparer.Ordinal);

    // Read-only: what this run wrote or removed, in memory over the disk's documents.
    private readonly bool readOnly;
    private readonly HashSet<string> removedHere = new(StringComparer.Ordinal);

    private DocumentFolder(string? folderPath, Log log, bool writesInBackground = false, bool readOnly = false)
    {
        FolderPath = folderPath;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.readOnly = readOnly && folderPath is not null;
        if (writesInBackground && folderPath is not null && !this.readOnly)
        {
            writer = new DocumentWriterThread(item => WriteFile(item.Name, item.Content));
        }
    }

    /// <summary>The folder on disk; null when the documents are kept in memory only.</summary>
    public string? FolderPath { get; }

    /// <summary>Where damaged documents went, in order (file paths, or names for memory documents).</summary>
    public IReadOnlyList<string> MovedAside => movedAside;

    public static DocumentFolder InMemory(Log log) => new(null, log);

    /// <summary>A folder on disk; with <paramref name="writesInBackground"/>, <see cref="QueueWrite"/> hands its writes to a worker thread.</summary>
    public static DocumentFolder At(string folderPath, Log log, bool writesInBackground = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderPath);
        return new DocumentFolder(Path.GetFullPath(folderPath), log, writesInBackground);
    }

    /// <summary>
    /// A folder on disk that this run only reads: its writes, deletions and documents moved aside stay in
    /// memory, over what the disk holds, so another copy's documents are never touched.
    /// </summary>
    public static DocumentFolder ReadOnlyAt(string folderPath, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderPath);
        return new DocumentFolder(Path.GetFullPath(folderPath), log, readOnly: true);
    }

    /// <summary>The folder of the settings file; in memory when the settings are, read-only when they are.</summary>
    public static DocumentFolder BesideSettings(SettingsStore settings, Log log, bool writesInBackground = false)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string? folder = settings.FilePath is null ? null : Path.GetDirectoryName(settings.FilePath);
        if (string.IsNullOrEmpty(folder))
        {
            return InMemory(log);
        }

        return settings.IsReadOnly ? ReadOnlyAt(folder, log) : At(folder, log, writesInBackground);
    }

    /// <summary>True for a folder whose documents this run reads and never writes.</summary>
    public bool IsReadOnly => readOnly;

    /// <summary>Whether <see cref="QueueWrite"/> returns before the write is done.</summary>
    public bool WritesInBackground => writer is not null;

    /// <summary>The document's full path, or "memory:NAME" for a folder in memory; for log lines.</summary>
    public string Describe(string name) => FolderPath is null ? "memory:" + CheckName(name) : Path.Combine(FolderPath, CheckName(name));

    public bool Exists(string name)
    {
        CheckName(name);
        Flush();
        return FolderPath is null || HeldHere(name) ? memory.ContainsKey(name) : File.Exists(Path.Combine(FolderPath, name));
    }

    /// <summary>Reads the whole document when it is at most <paramref name="maxBytes"/> long.</summary>
    public DocumentReadOutcome Read(string name, int maxBytes, out byte[] content)
    {
        CheckName(name);
        Flush();
        content = Array.Empty<byte>();
        if (FolderPath is null || HeldHere(name))
        {
            if (!memory.TryGetValue(name, out MemoryDocument? kept))
            {
                return DocumentReadOutcome.Missing;
            }

            if (kept.Length > maxBytes)
            {
                return DocumentReadOutcome.TooLarge;
            }

            content = kept.Content.ToArray();
            return DocumentReadOutcome.Read;
        }

        var file = new SafeFile(Path.Combine(FolderPath, name), maxBytes);
        SafeFileReadResult result = file.Read();
        switch (result.Status)
        {
            case SafeFileReadStatus.Read:
                content = result.Content;
                return DocumentReadOutcome.Read;
            case SafeFileReadStatus.Missing:
                return DocumentReadOutcome.Missing;
            case SafeFileReadStatus.TooLarge:
                return DocumentReadOutcome.TooLarge;
            default:
                log.Error($"[DocumentFolder] {file.FullPath} could not be read ({result.Detail}); it is left as it is.", this);
                return DocumentReadOutcome.Unreadable;
        }
    }

    /// <summary>Replaces the document's whole content atomically; false (logged once per run of failures) when it could not.</summary>
    public bool Write(string name, ReadOnlySpan<byte> content)
    {
        CheckName(name);
        Flush();
        if (FolderPath is null || readOnly)
        {
            if (!memory.TryGetValue(name, out MemoryDocument? kept))
            {
                kept = new MemoryDocument();
                memory[name] = kept;
            }

            kept.Set(content);
            removedHere.Remove(name);
            return true;
        }

        newest.Remove(name);
        (bool succeeded, string fullPath, string detail) = WriteFile(name, content);
        return NoteWritten(name, succeeded, fullPath, detail);
    }

    /// <summary>
    /// Replaces the document's content as <see cref="Write"/> does, on the worker thread when this
    /// folder writes in the background (the content is copied first, into a pooled buffer); otherwise at once, and the
    /// write comes back finished. Its outcome is taken with <see cref="TryComplete"/>. Content the
    /// same as the document's newest write in the background (under way, or done well) is not
    /// written again: that write is handed back.
    /// </summary>
    public QueuedDocumentWrite QueueWrite(string name, ReadOnlySpan<byte> content)
    {
        CheckName(name);
        if (writer is null)
        {
            var done = new QueuedDocumentWrite(name, content);
            bool succeeded = Write(name, done.Content);
            done.Finish(succeeded, Describe(name), string.Empty);
            return done;
        }

        CompleteFinished();
        MemoryDocument? lastContent = null;
        if (newest.TryGetValue(name, out (QueuedDocumentWrite Write, MemoryDocument Content) last))
        {
            if ((!last.Write.IsFinished || last.Write.Succeeded) && content.SequenceEqual(last.Content.Content))
            {
                return last.Write;
            }

            lastContent = last.Content;
        }

        var item = new QueuedDocumentWrite(name, content);
        lastContent ??= new MemoryDocument();
        lastContent.Set(content);
        newest[name] = (item, lastContent);
        queued.Add(item);
        writer.Enqueue(item);
        return item;
    }

    /// <summary>True once the write is finished, with how it went; a failure is logged here, on the caller's thread.</summary>
    public bool TryComplete(QueuedDocumentWrite write, out bool succeeded)
    {
        ArgumentNullException.ThrowIfNull(write);
        succeeded = write.Succeeded;
        if (!write.IsFinished)
        {
            return false;
        }

        // The queue finishes in order: this one and every one before it are done.
        CompleteFinished();
        succeeded = write.Succeeded;
        return true;
    }

    /// <summary>Waits for every queued write and takes their outcomes (failures logged).</summary>
    public void Flush()
    {
        if (writer is null || queued.Count == 0)
        {
            return;
        }

        writer.WaitUntilIdle();
        CompleteFinished();
    }

    /// <summary>Finishes the queued writes and stops the worker thread.</summary>
    public void Dispose()
    {
        Flush();
        writer?.Dispose();
    }

    /// <summary>Removes the document; true when it is gone (or never was). Only a regular file is removed.</summary>
    public bool Delete(string name)
    {
        CheckName(name);
        Flush();
        if (FolderPath is null || readOnly)
        {
            memory.Remove(name);
            removedHere.Add(name);
            return true;
        }

        newest.Remove(name);
        var file = new SafeFile(Path.Combine(FolderPath, name));
        SafeFileWriteResult result = file.Delete();
        if (!result.Succeeded)
        {
            log.Error($"[DocumentFolder] {file.FullPath} could not be deleted ({result.Detail}); it is left alone.", this);
        }

        return result.Succeeded;
    }

    /// <summary>
    /// Keeps a damaged document under a new name beside it (NAME.damaged-TIMESTAMP) so it no longer
    /// counts; returns where it went, or null when it could not be moved (a regular file is then
    /// deleted, so it cannot come back; anything else is left alone).
    /// </summary>
    public string? MoveAside(string name)
    {
        CheckName(name);
        Flush();
        if (readOnly)
        {
            // Left where it is for the copy that owns it; this run no longer sees it.
            memory.Remove(name);
            removedHere.Add(name);
            movedAside.Add(Describe(name));
            return Describe(name);
        }

        if (FolderPath is null)
        {
            if (!memory.Remove(name, out MemoryDocument? kept))
            {
                return null;
            }

            string asideName = $"{name}.damaged-{movedAside.Count.ToString(CultureInfo.InvariantCulture)}";
            memory[asideName] = kept;
            movedAside.Add(asideName);
            return asideName;
        }

        newest.Remove(name);
        var file = new SafeFile(Path.Combine(FolderPath, name));
        if (file.TryMoveAside("damaged", out string aside, out string detail))
        {
            movedAside.Add(aside);
            return aside;
        }

        log.Error($"[DocumentFolder] {file.FullPath} could not be moved aside ({detail}).", this);
        if (NativeFiles.TypeOf(file.FullPath) is UnixFileType.Regular || (!NativeFiles.Available && File.Exists(file.FullPath)))
        {
            Delete(name);
        }

        return null;
    }

    // Whether a read-only folder answers for the document from memory: this run wrote or removed it.
    private bool HeldHere(string name) => readOnly && (memory.ContainsKey(name) || removedHere.Contains(name));

    // Takes the outcomes of the finished writes at the head of the queue, in order.
    private void CompleteFinished()
    {
        int done = 0;
        while (done < queued.Count && queued[done].IsFinished)
        {
            QueuedDocumentWrite write = queued[done];
            NoteWritten(write.Name, write.Succeeded, write.FullPath, write.Detail);
            done++;
        }

        queued.RemoveRange(0, done);
    }

    // Runs on the worker thread for queued writes: touches nothing but the file.
    private (bool Succeeded, string FullPath, string Detail) WriteFile(string name, ReadOnlySpan<byte> content)
    {
        var file = new SafeFile(Path.Combine(FolderPath!, name));
        SafeFileWriteResult result = file.Write(content);
        return (result.Succeeded, file.FullPath, result.Detail);
    }

    private bool NoteWritten(string name, bool succeeded, string fullPath, string detail)
    {
        if (succeeded)
        {
            failingWrites.Remove(name);
            return true;
        }

        if (failingWrites.Add(name))
        {
            log.Error($"[DocumentFolder] {fullPath} could not be written ({detail}).", this);
        }

        return false;
    }

    public override string ToString() => FolderPath is null ? "DocumentFolder (in memory)" : $"DocumentFolder ({FolderPath})";

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name is "." or "..")
        {
            throw new ArgumentException($"A document name is a plain file name, not a path: {name}", nameof(name));
        }

        return name;
    }
}
