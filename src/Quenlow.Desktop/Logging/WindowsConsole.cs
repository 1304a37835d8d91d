using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Logging;

/// <summary>
/// The Windows build is a windowed program, so a double click opens no console window; started from
/// a console, it attaches to that one, so --help, --version and the log lines still show there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        // Fails harmlessly when there is no parent console (started from the desktop) or one is attached already.
        _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32", EntryPoint = "AttachConsole")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
