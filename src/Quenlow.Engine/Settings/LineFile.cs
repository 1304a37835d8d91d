using System.Text;
using Quenlow.Engine.Logging;

namespace Quenlow.Engine.Settings;

/// <summary>
/// A UTF-8 text file of one record per line that grows by appends, on top of <see cref="SafeFile"/>
/// (regular files only, size-limited reads, atomic rewrites). An append writes one whole line and
/// flushes it to disk, so a crash can cost at most the line being written: <see cref="Read"/> hands
/// back the text after the last line feed apart, for the caller to judge. A file longer than the
/// limit is read by its ends only (its first line and the lines of its last stretch). Failures are
/// logged once per run of failures and reported by the result, never thrown. A read-only line file
/// reads and changes nothing on disk: its appends, rewrites and deletions succeed without touching it.
/// </summary>
public sealed class LineFile
{
    /// <summary>How much of a file too long to read whole is read from its start, for its first line.</summary>
    public const int HeadBytes = 256 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly SafeFile file;
    private readonly Log log;
    private bool failureReported;

    public LineFile(string path, int maxBytes, Log log, bool readOnly = false)
    {
        file = new SafeFile(path, maxBytes);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        IsReadOnly = readOnly;
    }

    public string FilePath => file.FullPath;

    /// <summary>True when this run must not change the file (another copy of the program keeps it).</summary>
    public bool IsReadOnly { get; }

    /// <summary>
    /// The file's whole lines and what follows the last line feed. A missing file reads as empty. A
    /// file longer than the limit gives its first line and the whole lines of its last stretch of the
    /// limit's length (<see cref="LineFileContents.IsWhole"/> false), the lines between unread. A file
    /// that cannot be read or is not a regular file gives null and a log line.
    /// </summary>
    public LineFileContents? Read()
    {
        SafeFileReadResult result = file.Read();
        switch (result.Status)
        {
            case SafeFileReadStatus.Read:
                return Split(Utf8.GetString(result.Content));
            case SafeFileReadStatus.Missing:
                return new LineFileContents(Array.Empty<string>(), string.Empty);
            case SafeFileReadStatus.TooLarge:
                return ReadEnds();
            default:
                log.Error($"[LineFile] {FilePath} is not read and is left alone: {result.Detail}.", this);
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

        if (IsReadOnly)
        {
            return true;
        }

        return Report("appended to", file.Append(Utf8.GetBytes(line + "\n")));
    }

    /// <summary>Replaces the whole file with these lines, atomically.</summary>
    public bool Rewrite(IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        return IsReadOnly || Report("rewritten", file.Write(Utf8.GetBytes(Join(lines))));
    }

    /// <summary>
    /// Replaces the whole file with these lines, atomically, keeping the file as it was beside it
    /// (see <see cref="SafeFile.WriteKeepingOldAside"/>); returns the name it is kept under, or null
    /// when nothing was replaced (always for a read-only file).
    /// </summary>
    public string? RewriteKeepingOldAside(IReadOnlyList<string> lines, string label)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (IsReadOnly)
        {
            return null;
        }

        SafeFileWriteResult written = file.WriteKeepingOldAside(Utf8.GetBytes(Join(lines)), label, out string aside);
        return Report("rewritten", written) ? aside : null;
    }

    /// <summary>Removes the file (a link, not its target; never a device or a FIFO); a missing file is already gone.</summary>
    public bool Delete() => IsReadOnly || Report("deleted", file.Delete());

    /// <summary>Renames a damaged file out of the way, so nothing appends to it; returns the new name, or null (always for a read-only file).</summary>
    public string? MoveAside()
    {
        if (IsReadOnly)
        {
            return null;
        }

        if (file.TryMoveAside("damaged", out string aside, out string detail))
        {
            return aside;
        }

        log.Error($"[LineFile] {FilePath} could not be moved aside ({detail}).", this);
        return null;
    }

    public override string ToString() => $"LineFile ({FilePath})";

    private static string Join(IReadOnlyList<string> lines)
    {
        var text = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            text.Append(lines[i]).Append('\n');
        }

        return text.ToString();
    }

    private LineFileContents? ReadEnds()
    {
        SafeFileReadResult head = file.ReadEnds(HeadBytes, file.MaxBytes, out byte[] tailBytes);
        if (!head.Succeeded)
        {
            log.Error($"[LineFile] {FilePath} is not read and is left alone: {head.Detail}.", this);
            return null;
        }

        var lines = new List<string>();
        string headText = Utf8.GetString(head.Content);
        int firstEnd = headText.IndexOf('\n', StringComparison.Ordinal);
        if (firstEnd >= 0)
        {
            lines.Add(headText[..firstEnd].TrimEnd('\r'));
        }

        // The stretch most likely starts inside a line: what comes before its first line feed is dropped.
        string tailText = Utf8.GetString(tailBytes);
        int start = tailText.IndexOf('\n', StringComparison.Ordinal);
        LineFileContents rest = Split(start < 0 ? string.Empty : tailText[(start + 1)..]);
        lines.AddRange(rest.Lines);
        return new LineFileContents(lines, rest.Tail) { IsWhole = false };
    }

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

    private bool Report(string what, SafeFileWriteResult result)
    {
        if (result.Succeeded)
        {
            failureReported = false;
            return true;
        }

        if (!failureReported)
        {
            failureReported = true;
            log.Error($"[LineFile] {FilePath} could not be {what} ({result.Detail}).", this);
        }

        return false;
    }
}
