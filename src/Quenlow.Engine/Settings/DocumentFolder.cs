using System.Globalization;
using Quenlow.Engine.Logging;

namespace Quenlow.Engine.Settings;

/// <summary>
/// Whole documents by file name in one folder (the settings folder), or in memory for tests and
/// tools: read with a size limit, written atomically (a crash leaves the old content or the new,
/// never a mix), deleted, or moved aside when found damaged. Failures are logged, never thrown.
/// </summary>
public sealed class DocumentFolder
{
    private readonly Dictionary<string, byte[]> memory = new(StringComparer.Ordinal);
    private readonly List<string> movedAside = new();
    private readonly Log log;
    private readonly HashSet<string> failingWrites = new(StringComparer.Ordinal);

    private DocumentFolder(string? folderPath, Log log)
    {
        FolderPath = folderPath;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The folder on disk; null when the documents are kept in memory only.</summary>
    public string? FolderPath { get; }

    /// <summary>Where damaged documents went, in order (file paths, or names for memory documents).</summary>
    public IReadOnlyList<string> MovedAside => movedAside;

    public static DocumentFolder InMemory(Log log) => new(null, log);

    public static DocumentFolder At(string folderPath, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderPath);
        return new DocumentFolder(Path.GetFullPath(folderPath), log);
    }

    /// <summary>The folder of the settings file; in memory when the settings are.</summary>
    public static DocumentFolder BesideSettings(SettingsStore settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string? folder = settings.FilePath is null ? null : Path.GetDirectoryName(settings.FilePath);
        return string.IsNullOrEmpty(folder) ? InMemory(log) : At(folder, log);
    }

    /// <summary>The document's full path, or "memory:NAME" for a folder in memory; for log lines.</summary>
    public string Describe(string name) => FolderPath is null ? "memory:" + CheckName(name) : Path.Combine(FolderPath, CheckName(name));

    public bool Exists(string name)
    {
        CheckName(name);
        return FolderPath is null ? memory.ContainsKey(name) : File.Exists(Path.Combine(FolderPath, name));
    }

    /// <summary>Reads the whole document when it is at most <paramref name="maxBytes"/> long.</summary>
    public DocumentReadOutcome Read(string name, int maxBytes, out byte[] content)
    {
        CheckName(name);
        content = Array.Empty<byte>();
        if (FolderPath is null)
        {
            if (!memory.TryGetValue(name, out byte[]? kept))
            {
                return DocumentReadOutcome.Missing;
            }

            if (kept.Length > maxBytes)
            {
                return DocumentReadOutcome.TooLarge;
            }

            content = (byte[])kept.Clone();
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
        if (FolderPath is null)
        {
            memory[name] = content.ToArray();
            return true;
        }

        var file = new SafeFile(Path.Combine(FolderPath, name));
        SafeFileWriteResult result = file.Write(content);
        if (result.Succeeded)
        {
            failingWrites.Remove(name);
            return true;
        }

        if (failingWrites.Add(name))
        {
            log.Error($"[DocumentFolder] {file.FullPath} could not be written ({result.Detail}).", this);
        }

        return false;
    }

    /// <summary>Removes the document; true when it is gone (or never was). Only a regular file is removed.</summary>
    public bool Delete(string name)
    {
        CheckName(name);
        if (FolderPath is null)
        {
            memory.Remove(name);
            return true;
        }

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
        if (FolderPath is null)
        {
            if (!memory.Remove(name, out byte[]? kept))
            {
                return null;
            }

            string asideName = $"{name}.damaged-{movedAside.Count.ToString(CultureInfo.InvariantCulture)}";
            memory[asideName] = kept;
            movedAside.Add(asideName);
            return asideName;
        }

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
