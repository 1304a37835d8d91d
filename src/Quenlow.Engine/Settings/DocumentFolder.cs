using System.Globalization;
using Quenlow.Engine.Platform;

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

        string path = Path.Combine(FolderPath, name);
        try
        {
            if (Directory.Exists(path))
            {
                return DocumentReadOutcome.Unreadable;
            }

            if (!File.Exists(path))
            {
                return DocumentReadOutcome.Missing;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                return DocumentReadOutcome.TooLarge;
            }

            // The limit holds while reading too, whatever length the file claimed.
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    return DocumentReadOutcome.TooLarge;
                }

                buffer.Write(chunk, 0, read);
            }

            content = buffer.ToArray();
            return DocumentReadOutcome.Read;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            log.Error($"[DocumentFolder] {path} could not be read ({ex.Message}); it is left as it is.", this);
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

        string path = Path.Combine(FolderPath, name);
        try
        {
            Directory.CreateDirectory(FolderPath);
            AtomicWrite(path, content);
            failingWrites.Remove(name);
            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            if (failingWrites.Add(name))
            {
                log.Error($"[DocumentFolder] {path} could not be written ({ex.Message}).", this);
            }

            return false;
        }
    }

    /// <summary>Removes the document; true when it is gone (or never was).</summary>
    public bool Delete(string name)
    {
        CheckName(name);
        if (FolderPath is null)
        {
            memory.Remove(name);
            return true;
        }

        string path = Path.Combine(FolderPath, name);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            return true;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            log.Error($"[DocumentFolder] {path} could not be deleted ({ex.Message}).", this);
            return false;
        }
    }

    /// <summary>
    /// Keeps a damaged document under a new name beside it (NAME.damaged-TIMESTAMP) so it no longer
    /// counts; returns where it went, or null when it could not be moved (and then it is deleted, so
    /// it cannot come back).
    /// </summary>
    public string? MoveAside(string name)
    {
        CheckName(name);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string asideName = $"{name}.damaged-{stamp}";
        if (FolderPath is null)
        {
            if (!memory.Remove(name, out byte[]? kept))
            {
                return null;
            }

            memory[asideName] = kept;
            movedAside.Add(asideName);
            return asideName;
        }

        string path = Path.Combine(FolderPath, name);
        string aside = Path.Combine(FolderPath, asideName);
        try
        {
            File.Move(path, aside, overwrite: false);
            movedAside.Add(aside);
            return aside;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            log.Error($"[DocumentFolder] {path} could not be moved aside ({ex.Message}).", this);
            Delete(name);
            return null;
        }
    }

    public override string ToString() => FolderPath is null ? "DocumentFolder (in memory)" : $"DocumentFolder ({FolderPath})";

    // A temporary file of an unpredictable name, created new (never through a link someone left),
    // flushed to disk, then renamed over the document.
    private static void AtomicWrite(string path, ReadOnlySpan<byte> content)
    {
        string temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDeleteFile(temporary);
            throw;
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            // A leftover temporary file is never read; the next write makes a new one.
        }
    }

    private static bool IsFileError(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name is "." or "..")
        {
            throw new ArgumentException($"A document name is a plain file name, not a path: {name}", nameof(name));
        }

        return name;
    }
}
