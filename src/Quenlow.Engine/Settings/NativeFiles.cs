using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quenlow.Engine.Settings;

/// <summary>
/// The few POSIX calls .NET does not offer: the type of a file (regular, FIFO, device), a path's own
/// type, permissions and owner (a link not followed), whether this process may write in a folder and
/// its user id, an open that cannot hang on a FIFO, a second name for a file (a hard link), and a
/// flush of a folder so a rename in it survives a power cut. Linux only;
/// elsewhere every call answers "not available" and <see cref="SafeFile"/> falls back to managed checks.
/// </summary>
internal static class NativeFiles
{
    // The same on every Linux architecture .NET runs on.
    private const int ReadOnlyFlag = 0;
    private const int WriteOnlyFlag = 1;
    private const int CreateFlag = 0x40;
    private const int NoControllingTerminalFlag = 0x100;
    private const int AppendFlag = 0x400;
    private const int NonBlockingFlag = 0x800;
    private const int CloseOnExecFlag = 0x80000;
    private const int CurrentFolder = -100;
    private const int WriteAccess = 2;
    private const int ExecuteAccess = 1;
    private const int EmptyPath = 0x1000;
    private const uint TypeAndModeMask = 0x1 | 0x2;
    private const uint OwnerMask = 0x8;
    private const int DoNotFollowLinks = 0x100;
    private const int StatxOwnerOffset = 20;
    private const int StatxModeOffset = 28;
    private const int StatxBufferBytes = 256;
    private const int TypeBits = 0xF000;
    private const int CreateMode = 0x1B6; // 0666, narrowed by the umask as for any new file

    /// <summary>True where the calls below do their work.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>The file type bits of a path (links followed), or null when it cannot be told.</summary>
    public static UnixFileType? TypeOf(string path)
    {
        if (!Available)
        {
            return null;
        }

        byte[] buffer = new byte[StatxBufferBytes];
        try
        {
            return Statx(CurrentFolder, path, 0, TypeAndModeMask, buffer) == 0 ? TypeFrom(buffer) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The path itself, a link not followed: its type, permission bits and owner's user id; null when
    /// it cannot be told (nothing there, or not available here).
    /// </summary>
    public static (UnixFileType Type, UnixFileMode Permissions, uint Owner)? OwnStatusOf(string path)
    {
        if (!Available)
        {
            return null;
        }

        byte[] buffer = new byte[StatxBufferBytes];
        try
        {
            if (Statx(CurrentFolder, path, DoNotFollowLinks, TypeAndModeMask | OwnerMask, buffer) != 0)
            {
                return null;
            }

            int mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
            return (TypeFrom(buffer), (UnixFileMode)(mode & 0xFFF), BitConverter.ToUInt32(buffer, StatxOwnerOffset));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether this process may write in a folder (make files in it); null where it cannot be told.</summary>
    public static bool? MayWrite(string folder)
    {
        if (!Available)
        {
            return null;
        }

        try
        {
            return Access(folder, WriteAccess | ExecuteAccess) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The user id this process acts as; null where it cannot be told.</summary>
    public static uint? UserId()
    {
        if (!Available)
        {
            return null;
        }

        try
        {
            return EffectiveUserId();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Opens for reading without waiting on a FIFO's writer; the caller checks the type of what it
    /// got with <see cref="TypeOf(SafeFileHandle)"/>. Null when the open failed (errno in <paramref name="error"/>).
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, out int error) =>
        OpenHandle(path, ReadOnlyFlag | NonBlockingFlag | NoControllingTerminalFlag | CloseOnExecFlag, out error);

    /// <summary>Opens for appending, creating the file when missing, without waiting on a FIFO's reader.</summary>
    public static SafeFileHandle? OpenForAppending(string path, out int error) =>
        OpenHandle(path, WriteOnlyFlag | CreateFlag | AppendFlag | NonBlockingFlag | NoControllingTerminalFlag | CloseOnExecFlag, out error);

    /// <summary>The type of an open file, or null when it cannot be told.</summary>
    public static UnixFileType? TypeOf(SafeFileHandle handle)
    {
        byte[] buffer = new byte[StatxBufferBytes];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            return Statx(fd, string.Empty, EmptyPath, TypeAndModeMask, buffer) == 0 ? TypeFrom(buffer) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Gives an existing file a second name (a hard link); false when that cannot be done here.</summary>
    public static bool TryLink(string existing, string newName)
    {
        if (!Available)
        {
            return false;
        }

        try
        {
            return Link(existing, newName) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Flushes a folder's entries to disk; false when that could not be done (or is not needed here).</summary>
    public static bool FlushFolder(string folder)
    {
        if (!Available)
        {
            return false;
        }

        using SafeFileHandle? handle = OpenHandle(folder, ReadOnlyFlag | CloseOnExecFlag, out _);
        if (handle is null)
        {
            return false;
        }

        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Fsync((int)handle.DangerousGetHandle()) == 0;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static SafeFileHandle? OpenHandle(string path, int flags, out int error)
    {
        error = 0;
        if (!Available)
        {
            return null;
        }

        try
        {
            int fd = Open(path, flags, CreateMode);
            if (fd < 0)
            {
                error = Marshal.GetLastPInvokeError();
                return null;
            }

            return new SafeFileHandle(fd, ownsHandle: true);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static UnixFileType TypeFrom(byte[] buffer) =>
        (UnixFileType)(BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeBits);

    [SuppressMessage("Globalization", "CA2101", Justification = "Paths go to libc as UTF-8, marshalled explicitly.")]
    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);

    [SuppressMessage("Globalization", "CA2101", Justification = "Paths go to libc as UTF-8, marshalled explicitly.")]
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [SuppressMessage("Globalization", "CA2101", Justification = "Paths go to libc as UTF-8, marshalled explicitly.")]
    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", EntryPoint = "geteuid")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern uint EffectiveUserId();

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [SuppressMessage("Globalization", "CA2101", Justification = "Paths go to libc as UTF-8, marshalled explicitly.")]
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
