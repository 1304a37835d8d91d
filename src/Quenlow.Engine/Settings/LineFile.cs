using System.Globalization;
using System.Text;
using Quenlow.Engine.Platform;

namespace Quenlow.Engine.Settings;

/// <summary>
/// A UTF-8 text file of one record per line that grows by appends. An append writes one whole line
/// and flushes it to disk, so a crash can cost at most the line being written: <see cref="Read"/>
/// hands back the text after the last line feed apart, for the caller to judge. A rewrite goes
/// through a temporary file renamed over the real one, so it leaves the old file or the new one.
/// Failures are logged once per run of failures and reported by the result, never thrown.
/// </summary>
public sealed class LineFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly Log log;
    private readonly string context;
    private bool failureReported;

    public LineFile(string path, long maxBytes, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        context = $"[{nameof(LineFile)}] {FilePath}";
    }

    public string FilePath { get; }

    /// <summary>Larger files are not ours; <see cref="Read"/> treats them as damaged.</summary>
    public long MaxBytes { get; }

    /// <summary>The temporary file a rewrite fills before renaming it over <see cref="FilePath"/>.</summary>
    public string TemporaryPath => FilePath + ".tmp";

    /// <summary>
    /// The file's whole lines and what follows the last line feed. A missing file reads as empty;
    /// a file that cannot be read, is too long or is not a regular file gives null and a log line.
    /// </summary>
    public LineFileContents? Read()
    {
        try
        {
            if (Directory.Exists(FilePath))
            {
                log.Error($"{context} is a folder, not a file; it is left alone.", this);
                return null;
            }

            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return new LineFileContents(Array.Empty<string>(), string.Empty);
            }

            if (info.LinkTarget is not null || (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0)
            {
                log.Error($"{context} is not a regular file; it is left alone.", this);
                return null;
            }

            if (info.Length > MaxBytes)
            {
                log.Error($"{context} is {info.Length} bytes long, more than the {MaxBytes} it may hold; it is not read.", this);
                return null;
            }

            string text = Utf8.GetString(File.ReadAllBytes(FilePath));
            return Split(text);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            log.Error($"{context} could not be read ({ex.Message}).", this);
            return null;
        }
    }

    /// <summary>Appends one line (it must hold no line feed) and flushes it to disk.</summary>
    public bool Append(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Contains('\n', StringComparison.Ordinal))
        {
            throw new ArgumentException("A record line holds no line feed.", nameof(line));
        }

        return Attempt("appended to", () =>
        {
            CreateFolder();
            byte[] bytes = Utf8.GetBytes(line + "\n");
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        });
    }

    /// <summary>Replaces the whole file with these lines, atomically.</summary>
    public bool Rewrite(IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var text = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            text.Append(lines[i]).Append('\n');
        }

        bool written = Attempt("rewritten", () =>
        {
            CreateFolder();
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = Utf8.GetBytes(text.ToString());
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TemporaryPath, FilePath, overwrite: true);
        });
        if (!written)
        {
            TryDelete(TemporaryPath);
        }

        return written;
    }

    /// <summary>Removes the file; a missing file is already gone.</summary>
    public bool Delete() => Attempt("deleted", () => File.Delete(FilePath));

    /// <summary>Renames a damaged file out of the way, so nothing appends to it; returns the new name, or null.</summary>
    public string? MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.damaged-{stamp}";
        return Attempt("moved aside", () => File.Move(FilePath, aside, overwrite: false)) ? aside : null;
    }

    public override string ToString() => context;

    internal static LineFileContents Split(string text)
    {
        int end = text.LastIndexOf('\n');
        string tail = text[(end + 1)..];
        if (end < 0)
        {
            return new LineFileContents(Array.Empty<string>(), tail);
        }

        string[] lines = text[..end].Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // A file edited on Windows keeps its carriage returns; they are not part of a record.
            if (lines[i].EndsWith('\r'))
            {
                lines[i] = lines[i][..^1];
            }
        }

        return new LineFileContents(lines, tail.TrimEnd('\r'));
    }

    private bool Attempt(string what, Action action)
    {
        try
        {
            action();
            failureReported = false;
            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            if (!failureReported)
            {
                failureReported = true;
                log.Error($"{context} could not be {what} ({ex.Message}).", this);
            }

            return false;
        }
    }

    private void CreateFolder()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // A leftover temporary file is replaced by the next rewrite.
        }
    }
}
