using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Audio;

/// <summary>
/// Holds back what native code writes to standard error while a probe runs: on Linux without a
/// sound card the ALSA library prints dozens of lines before the audio device gives up, and the
/// host reports that in one line of its own.
/// </summary>
internal static partial class NativeErrorOutput
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void Quietly(Action probe)
    {
        if (!OperatingSystem.IsLinux())
        {
            probe();
            return;
        }

        Console.Error.Flush();
        int saved = -1;
        int devNull = -1;
        try
        {
            saved = Dup(StandardError);
            devNull = Open("/dev/null", WriteOnly);
            if (saved >= 0 && devNull >= 0)
            {
                Dup2(devNull, StandardError);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }

        try
        {
            probe();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StandardError);
                Close(saved);
            }

            if (devNull >= 0)
            {
                Close(devNull);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
