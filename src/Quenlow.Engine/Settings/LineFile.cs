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
    private readonly LineWriter writer = new();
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
    /// The file's whole lines and what follows the last line feed, gathered as strings; see
    /// <see cref="Scan"/>, which reads them without keeping them.
    /// </summary>
    public LineFileContents? Read()
    {
        var lines = new List<string>();
        LineFileScan? scan = Scan(line => lines.Add(Utf8.GetString(line)));
        return scan is null ? null : new LineFileContents(lines, scan.Tail) { IsWhole = scan.IsWhole };
    }

    /// <summary>
    /// Hands each whole line to <paramref name="visit"/> as it is read, in order, through one buffer
    /// that only a line longer than it makes grow: the file is never held whole. A missing file has no
    /// lines. A file longer than the limit gives its first line and the whole lines of its last stretch
    /// of the limit's length (<see cref="LineFileScan.IsWhole"/> false), the lines between unread. A
    /// file that cannot be read or is not a regular file gives null and a log line (lines handed over
    /// before a read failed are not taken back).
    /// </summary>
    public LineFileScan? Scan(LineVisitor visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        var scanner = new LineScanner(visit);
        SafeFileReadResult result = file.ReadWith(stream => scanner.Run(stream, file.MaxBytes));
        switch (result.Status)
        {
            case SafeFileReadStatus.Read:
                return new LineFileScan(scanner.Tail, scanner.IsWhole);
            case SafeFileReadStatus.Missing:
                return new LineFileScan(string.Empty, IsWhole: true);
            default:
                log.Error($"[LineFile] {FilePath} is not read and is left alone: {result.Detail}.", this);
                return null;
        }
    }

    /// <summary>Appends one line (it must hold no line feed) and flushes it to disk.</summary>
    public bool Append(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return Append(writer => writer.Write(line));
    }

    /// <summary>Appends the lines <paramref name="write"/> writes, in one write, and flushes them to disk.</summary>
    public bool Append(Action<LineWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        return IsReadOnly || Report("appended to", file.Append(Gather(write)));
    }

    /// <summary>Replaces the whole file with these lines, atomically.</summary>
    public bool Rewrite(IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        return Rewrite(writer => WriteAll(writer, lines));
    }

    /// <summary>Replaces the whole file with the lines <paramref name="write"/> writes, atomically.</summary>
    public bool Rewrite(Action<LineWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        return IsReadOnly || Report("rewritten", file.Write(Gather(write)));
    }

    /// <summary>
    /// Replaces the whole file with these lines, atomically, keeping the file as it was beside it
    /// (see <see cref="SafeFile.WriteKeepingOldAside"/>); returns the name it is kept under, or null
    /// when nothing was replaced.
    /// </summary>
    public string? RewriteKeepingOldAside(IReadOnlyList<string> lines, string label)
    {
        ArgumentNullException.ThrowIfNull(lines);
        return RewriteKeepingOldAside(writer => WriteAll(writer, lines), label);
    }

    /// <summary>As <see cref="RewriteKeepingOldAside(IReadOnlyList{string}, string)"/>, with the lines <paramref name="write"/> writes.</summary>
    public string? RewriteKeepingOldAside(Action<LineWriter> write, string label)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (IsReadOnly)
        {
            return null;
        }

        SafeFileWriteResult written = file.WriteKeepingOldAside(Gather(write), label, out string aside);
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

    private static void WriteAll(LineWriter writer, IReadOnlyList<string> lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            writer.Write(lines[i]);
        }
    }

    // The writer's buffer is kept for the next write: a rewrite of a long file makes no new copy of it.
    private ReadOnlySpan<byte> Gather(Action<LineWriter> write)
    {
        writer.Clear();
        write(writer);
        return writer.Written;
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
