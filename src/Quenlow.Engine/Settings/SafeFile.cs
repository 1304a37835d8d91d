using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Quenlow.Engine.Settings;

/// <summary>
/// One small file of the player's, read and written so that nothing around it can hurt the program or
/// the data: only regular files are opened (a FIFO, a device or a folder at the path is reported and
/// left alone), reads stop at <see cref="MaxBytes"/> whatever length the file claims, a UTF-8
/// byte-order mark is dropped, and a write goes to a freshly made temporary file of unpredictable
/// name (created new, so a planted link is never followed) in the folder of the real file, is flushed,
/// renamed over it, and the folder flushed too, so a crash or a power cut leaves the old content or
/// the new one, never a mix. A symbolic link at the path is written through: its target is updated
/// and the link stays. A read-only file is never replaced. No method throws for an I/O failure;
/// each returns what happened with a reason fit for a log line.
/// </summary>
public sealed class SafeFile
{
    /// <summary>The default read limit: far more than any file this program writes.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    private const string TemporarySuffix = ".tmp";
    private const string ExitingDetail = "the program is exiting";
    private const int ReadChunkBytes = 16 * 1024;

    // A temporary file this old is a crash's leftover, not another copy's write in progress.
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    // The temporary files of writes under way, for a forced exit to remove (see AbandonWritesForExit).
    private static readonly HashSet<string> TemporariesInUse = new(StringComparer.Ordinal);
    private static bool exiting;

    public SafeFile(string path, int maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FullPath = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
    }

    /// <summary>The path as given, made absolute; it may be a symbolic link.</summary>
    public string FullPath { get; }

    /// <summary>Reads stop past this many bytes and report <see cref="SafeFileReadStatus.TooLarge"/>.</summary>
    public int MaxBytes { get; }

    /// <summary>True for the names of the temporary files writes make beside a file called <paramref name="fileName"/>.</summary>
    public static bool IsTemporaryName(string candidate, string fileName) =>
        candidate.StartsWith("." + fileName + ".", StringComparison.Ordinal) && candidate.EndsWith(TemporarySuffix, StringComparison.Ordinal);

    /// <summary>The whole file, or why not.</summary>
    public SafeFileReadResult Read() => ReadWith(ReadLimited);

    /// <summary>
    /// The two ends of a file too long to read whole: its first <paramref name="headBytes"/> bytes as
    /// the content (without a byte-order mark) and, in <paramref name="tail"/>, its last
    /// <paramref name="tailBytes"/> bytes (the two overlap in a file shorter than both). Refused as
    /// <see cref="Read"/> refuses.
    /// </summary>
    public SafeFileReadResult ReadEnds(int headBytes, int tailBytes, out byte[] tail)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(headBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(tailBytes);
        byte[] tailRead = [];
        SafeFileReadResult ReadBoth(Stream stream)
        {
            long length = stream.Length;
            byte[] head = ReadExactly(stream, 0, (int)Math.Min(length, headBytes));
            long tailStart = Math.Max(0, length - tailBytes);
            tailRead = ReadExactly(stream, tailStart, (int)(length - tailStart));
            return new SafeFileReadResult(SafeFileReadStatus.Read, WithoutBom(head), string.Empty);
        }

        SafeFileReadResult result = ReadWith(ReadBoth);
        tail = result.Succeeded ? tailRead : [];
        return result;
    }

    /// <summary>Replaces the content atomically; see the class comment for what is refused.</summary>
    public SafeFileWriteResult Write(ReadOnlySpan<byte> content)
    {
        if (!TryCheckWritable(out string target, out SafeFileWriteResult refusal))
        {
            return refusal;
        }

        string folder = System.IO.Path.GetDirectoryName(target)!;
        string name = System.IO.Path.GetFileName(target);
        string temporary = TemporaryPathFor(target);
        try
        {
            Directory.CreateDirectory(folder);
            DeleteLeftovers(folder, name);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows() && File.Exists(target))
            {
                // The new file keeps the permissions the player gave the old one.
                options.UnixCreateMode = File.GetUnixFileMode(target);
            }

            if (!TryWriteTemporary(temporary, options, content) || !TryReplaceWith(temporary, target))
            {
                return new SafeFileWriteResult(SafeFileWriteStatus.Failed, ExitingDetail);
            }

            NativeFiles.FlushFolder(folder);
            return new SafeFileWriteResult(SafeFileWriteStatus.Written, string.Empty);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            Discard(temporary);
            return new SafeFileWriteResult(SafeFileWriteStatus.Failed, ex.Message);
        }
    }

    /// <summary>
    /// For a program about to end at once (a second quit signal): removes the temporary file of every
    /// write still under way (their files keep their old content) and refuses writes from now on, so
    /// nothing half-written is left beside the player's files. Returns how many were removed.
    /// </summary>
    public static int AbandonWritesForExit()
    {
        lock (TemporariesInUse)
        {
            exiting = true;
            int removed = 0;
            foreach (string temporary in TemporariesInUse)
            {
                removed += TryDelete(temporary) ? 1 : 0;
            }

            TemporariesInUse.Clear();
            return removed;
        }
    }

    /// <summary>
    /// Replaces the content as <see cref="Write"/> does, and keeps what the file held until then beside
    /// it as "&lt;name&gt;.&lt;label&gt;-&lt;UTC time&gt;": the new content is written and flushed first, the old
    /// file is then linked (or, where links cannot be made, copied) to that name, and only then is the
    /// new one renamed over it. Whatever fails, the old content stays at one name or the other; a
    /// failure before the last step leaves the file exactly as it was.
    /// </summary>
    public SafeFileWriteResult WriteKeepingOldAside(ReadOnlySpan<byte> content, string label, out string asidePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        asidePath = string.Empty;
        if (!TryCheckWritable(out string target, out SafeFileWriteResult refusal))
        {
            return refusal;
        }

        if (!File.Exists(target))
        {
            return Write(content);
        }

        string folder = System.IO.Path.GetDirectoryName(target)!;
        string temporary = TemporaryPathFor(target);
        string aside = AsidePathFor(target, label);
        try
        {
            DeleteLeftovers(folder, System.IO.Path.GetFileName(target));
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = File.GetUnixFileMode(target);
            }

            if (!TryWriteTemporary(temporary, options, content))
            {
                return new SafeFileWriteResult(SafeFileWriteStatus.Failed, ExitingDetail);
            }

            // A second name for the old file costs no room on the disk; a copy does.
            if (!NativeFiles.TryLink(target, aside))
            {
                File.Copy(target, aside, overwrite: false);
            }

            NativeFiles.FlushFolder(folder);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            Discard(temporary);
            return new SafeFileWriteResult(SafeFileWriteStatus.Failed, ex.Message);
        }

        try
        {
            if (!TryReplaceWith(temporary, target))
            {
                TryDelete(aside);
                return new SafeFileWriteResult(SafeFileWriteStatus.Failed, ExitingDetail);
            }

            NativeFiles.FlushFolder(folder);
            asidePath = aside;
            return new SafeFileWriteResult(SafeFileWriteStatus.Written, string.Empty);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // The old file is still in place (and its copy beside it): nothing was lost.
            Discard(temporary);
            TryDelete(aside);
            return new SafeFileWriteResult(SafeFileWriteStatus.Failed, ex.Message);
        }
    }

    /// <summary>
    /// Adds bytes at the end (the file is made when missing) and flushes them to disk before returning.
    /// A crash can cut the last append short; readers of an appended file must expect a torn tail.
    /// </summary>
    public SafeFileWriteResult Append(ReadOnlySpan<byte> content)
    {
        if (!TryCheckWritable(out string target, out SafeFileWriteResult refusal))
        {
            return refusal;
        }

        string folder = System.IO.Path.GetDirectoryName(target)!;
        try
        {
            Directory.CreateDirectory(folder);
            bool created = !File.Exists(target);
            if (NativeFiles.Available)
            {
                using SafeFileHandle? handle = OpenRegularForAppending(target, out SafeFileWriteResult failure);
                if (handle is null)
                {
                    return failure;
                }

                RandomAccess.Write(handle, content, RandomAccess.GetLength(handle));
                RandomAccess.FlushToDisk(handle);
            }
            else
            {
                using var stream = new FileStream(target, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            if (created)
            {
                NativeFiles.FlushFolder(folder);
            }

            return new SafeFileWriteResult(SafeFileWriteStatus.Written, string.Empty);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return new SafeFileWriteResult(SafeFileWriteStatus.Failed, ex.Message);
        }
    }

    /// <summary>
    /// Removes the file: a symbolic link itself (never what it points to) or a regular file. A folder,
    /// FIFO, device or socket at the path is not ours to remove and is left alone. A missing file is
    /// already gone.
    /// </summary>
    public SafeFileWriteResult Delete()
    {
        try
        {
            if (new FileInfo(FullPath).LinkTarget is null)
            {
                if (Directory.Exists(FullPath))
                {
                    return new SafeFileWriteResult(SafeFileWriteStatus.NotRegularFile, "it is a folder");
                }

                if (!File.Exists(FullPath))
                {
                    return new SafeFileWriteResult(SafeFileWriteStatus.Written, string.Empty);
                }

                UnixFileType? type = NativeFiles.TypeOf(FullPath);
                if (type is not null && type != UnixFileType.Regular)
                {
                    return new SafeFileWriteResult(SafeFileWriteStatus.NotRegularFile, Describe(type));
                }
            }

            File.Delete(FullPath);
            return new SafeFileWriteResult(SafeFileWriteStatus.Written, string.Empty);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return new SafeFileWriteResult(SafeFileWriteStatus.Failed, ex.Message);
        }
    }

    /// <summary>
    /// Opens the file for many appends (a log), made when missing: only a regular file, and without
    /// waiting on a FIFO's reader. Null, with the reason, when it cannot be.
    /// </summary>
    public FileStream? OpenForAppending(out string detail)
    {
        detail = string.Empty;
        if (!TryCheckWritable(out string target, out SafeFileWriteResult refusal))
        {
            detail = refusal.Detail;
            return null;
        }

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            if (!NativeFiles.Available)
            {
                return new FileStream(target, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }

            SafeFileHandle? handle = OpenRegularForAppending(target, out SafeFileWriteResult failure);
            if (handle is null)
            {
                detail = failure.Detail;
                return null;
            }

            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            detail = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Renames a regular file (the link's target, for a link) to "&lt;name&gt;.&lt;label&gt;-&lt;UTC time&gt;" beside
    /// it, so a damaged file is kept for the player. Anything that is not a regular file is left alone.
    /// </summary>
    public bool TryMoveAside(string label, out string asidePath, out string detail)
    {
        asidePath = string.Empty;
        if (!TryResolveTarget(out string target, out detail))
        {
            return false;
        }

        UnixFileType? type = NativeFiles.TypeOf(target);
        if (Directory.Exists(target) || (type is not null && type != UnixFileType.Regular))
        {
            detail = $"{Describe(Directory.Exists(target) ? UnixFileType.Directory : type)} is left alone";
            return false;
        }

        string aside = AsidePathFor(target, label);
        try
        {
            File.Move(target, aside, overwrite: false);
            NativeFiles.FlushFolder(System.IO.Path.GetDirectoryName(target)!);
            asidePath = aside;
            detail = string.Empty;
            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            detail = ex.Message;
            return false;
        }
    }

    public override string ToString() => FullPath;

    /// <summary>
    /// The checks of <see cref="Read"/>, then <paramref name="read"/> on the file as opened (from its
    /// first byte, a byte-order mark included); a missing or refused file gives its status without
    /// calling it. I/O failures inside <paramref name="read"/> come back as <see cref="SafeFileReadStatus.Unreadable"/>.
    /// </summary>
    public SafeFileReadResult ReadWith(Func<Stream, SafeFileReadResult> read)
    {
        if (!TryResolveTarget(out string target, out string why))
        {
            return new SafeFileReadResult(SafeFileReadStatus.Unreadable, [], why);
        }

        if (Directory.Exists(target))
        {
            return new SafeFileReadResult(SafeFileReadStatus.NotRegularFile, [], "it is a folder");
        }

        if (!File.Exists(target))
        {
            return new SafeFileReadResult(SafeFileReadStatus.Missing, [], "there is no file");
        }

        return NativeFiles.Available ? ReadNative(target, read) : ReadManaged(target, read);
    }

    private static string TemporaryPathFor(string target) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(target)!, "." + System.IO.Path.GetFileName(target) + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)) + TemporarySuffix);

    private static string AsidePathFor(string target, string label) =>
        $"{target}.{label}-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)}";

    private static byte[] ReadExactly(Stream stream, long offset, int count)
    {
        byte[] bytes = new byte[Math.Max(count, 0)];
        stream.Position = offset;
        int done = 0;
        while (done < bytes.Length)
        {
            int read = stream.Read(bytes, done, bytes.Length - done);
            if (read == 0)
            {
                // The file shrank while it was read: what was there is what there is.
                return bytes[..done];
            }

            done += read;
        }

        return bytes;
    }

    private static byte[] WithoutBom(byte[] bytes) => bytes.AsSpan().StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes;

    /// <summary>The file a write replaces: the final target when the path is a symbolic link.</summary>
    private bool TryResolveTarget(out string target, out string detail)
    {
        target = FullPath;
        detail = string.Empty;
        try
        {
            var info = new FileInfo(FullPath);
            if (info.LinkTarget is null)
            {
                return true;
            }

            FileSystemInfo? final = info.ResolveLinkTarget(returnFinalTarget: true);
            if (final is not null)
            {
                target = final.FullName;
            }

            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            detail = $"its link cannot be followed ({ex.Message})";
            return false;
        }
    }

    private bool TryCheckWritable(out string target, out SafeFileWriteResult refusal)
    {
        refusal = default;
        if (!TryResolveTarget(out target, out string why))
        {
            refusal = new SafeFileWriteResult(SafeFileWriteStatus.Failed, why);
            return false;
        }

        if (Directory.Exists(target))
        {
            refusal = new SafeFileWriteResult(SafeFileWriteStatus.NotRegularFile, "it is a folder");
            return false;
        }

        try
        {
            if (!File.Exists(target))
            {
                return true;
            }

            UnixFileType? type = NativeFiles.TypeOf(target);
            if (type is not null && type != UnixFileType.Regular)
            {
                refusal = new SafeFileWriteResult(SafeFileWriteStatus.NotRegularFile, Describe(type));
                return false;
            }

            if ((File.GetAttributes(target) & FileAttributes.ReadOnly) != 0)
            {
                refusal = new SafeFileWriteResult(SafeFileWriteStatus.ReadOnly, "it is marked read-only");
                return false;
            }

            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            refusal = new SafeFileWriteResult(SafeFileWriteStatus.Failed, ex.Message);
            return false;
        }
    }

    private static SafeFileReadResult ReadNative(string target, Func<Stream, SafeFileReadResult> read)
    {
        UnixFileType? type = NativeFiles.TypeOf(target);
        if (type is null)
        {
            return new SafeFileReadResult(SafeFileReadStatus.Unreadable, [], Describe(type));
        }

        if (type != UnixFileType.Regular)
        {
            return new SafeFileReadResult(SafeFileReadStatus.NotRegularFile, [], Describe(type));
        }

        // The type is checked again on what was opened: the path may have changed in between.
        using SafeFileHandle? handle = NativeFiles.OpenForReading(target, out int error);
        if (handle is null)
        {
            return new SafeFileReadResult(SafeFileReadStatus.Unreadable, [], Marshal.GetPInvokeErrorMessage(error));
        }

        type = NativeFiles.TypeOf(handle);
        if (type is not UnixFileType.Regular)
        {
            return new SafeFileReadResult(SafeFileReadStatus.NotRegularFile, [], Describe(type));
        }

        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return read(stream);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return new SafeFileReadResult(SafeFileReadStatus.Unreadable, [], ex.Message);
        }
    }

    private static SafeFileReadResult ReadManaged(string target, Func<Stream, SafeFileReadResult> read)
    {
        try
        {
            using var stream = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return read(stream);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return new SafeFileReadResult(SafeFileReadStatus.Unreadable, [], ex.Message);
        }
    }

    // The length the file reports is not trusted: a file can grow while it is read.
    private SafeFileReadResult ReadLimited(Stream stream)
    {
        using var content = new MemoryStream();
        byte[] chunk = new byte[ReadChunkBytes];
        while (true)
        {
            int wanted = (int)Math.Min(chunk.Length, (long)MaxBytes + 1 - content.Length);
            int read = stream.Read(chunk, 0, wanted);
            if (read == 0)
            {
                break;
            }

            content.Write(chunk, 0, read);
            if (content.Length > MaxBytes)
            {
                return new SafeFileReadResult(SafeFileReadStatus.TooLarge, [], $"it is longer than {MaxBytes} bytes");
            }
        }

        return new SafeFileReadResult(SafeFileReadStatus.Read, WithoutBom(content.ToArray()), string.Empty);
    }

    private static void DeleteLeftovers(string folder, string name)
    {
        DateTime before = DateTime.UtcNow - LeftoverAge;
        foreach (string candidate in Directory.EnumerateFiles(folder, "." + name + ".*" + TemporarySuffix))
        {
            var info = new FileInfo(candidate);
            if (IsTemporaryName(info.Name, name) && (info.Attributes & FileAttributes.ReparsePoint) == 0 && info.LastWriteTimeUtc < before)
            {
                TryDelete(candidate);
            }
        }
    }

    /// <summary>Opens for appending without waiting on a FIFO's reader; null, with why, unless it is a regular file.</summary>
    private static SafeFileHandle? OpenRegularForAppending(string target, out SafeFileWriteResult failure)
    {
        failure = default;
        SafeFileHandle? handle = NativeFiles.OpenForAppending(target, out int error);
        if (handle is null)
        {
            failure = new SafeFileWriteResult(SafeFileWriteStatus.Failed, Marshal.GetPInvokeErrorMessage(error));
            return null;
        }

        UnixFileType? type = NativeFiles.TypeOf(handle);
        if (type is not UnixFileType.Regular)
        {
            handle.Dispose();
            failure = new SafeFileWriteResult(SafeFileWriteStatus.NotRegularFile, Describe(type));
            return null;
        }

        return handle;
    }

    private static string Describe(UnixFileType? type) => type switch
    {
        UnixFileType.Directory => "it is a folder",
        UnixFileType.Fifo => "it is a FIFO (named pipe)",
        UnixFileType.CharacterDevice => "it is a character device",
        UnixFileType.BlockDevice => "it is a block device",
        UnixFileType.Socket => "it is a socket",
        null => "its type cannot be told",
        _ => "it is not a regular file",
    };

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>
    /// Makes a write's temporary file and writes the content through to the disk; false when the
    /// program is exiting. The file is known as in use until <see cref="TryReplaceWith"/> or <see cref="Discard"/>.
    /// </summary>
    private static bool TryWriteTemporary(string temporary, FileStreamOptions options, ReadOnlySpan<byte> content)
    {
        FileStream stream;
        lock (TemporariesInUse)
        {
            if (exiting)
            {
                return false;
            }

            stream = new FileStream(temporary, options);
            TemporariesInUse.Add(temporary);
        }

        using (stream)
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }

        return true;
    }

    /// <summary>Renames a written temporary file over its target; false when a forced exit took it away meanwhile (the target keeps its content).</summary>
    private static bool TryReplaceWith(string temporary, string target)
    {
        lock (TemporariesInUse)
        {
            try
            {
                if (exiting)
                {
                    return false;
                }

                File.Move(temporary, target, overwrite: true);
                return true;
            }
            finally
            {
                TemporariesInUse.Remove(temporary);
            }
        }
    }

    private static void Discard(string temporary)
    {
        TryDelete(temporary);
        lock (TemporariesInUse)
        {
            TemporariesInUse.Remove(temporary);
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // A leftover temporary file is harmless; a later write removes it once it is old.
            return false;
        }
    }
}
