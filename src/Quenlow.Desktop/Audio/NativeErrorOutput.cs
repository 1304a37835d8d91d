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
        bool silenced = false;
        try
        {
            saved = Dup(StandardError);
            devNull = Open("/dev/null", WriteOnly);
            silenced = saved >= 0 && devNull >= 0 && Dup2(devNull, StandardError) >= 0;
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
            if (silenced && Dup2(saved, StandardError) < 0)
            {
                // Standard error stays on /dev/null; say so where it can still be read.
                Console.Out.WriteLine("[Audio] Standard error could not be restored after the audio probe.");
            }

            // A descriptor that fails to close leaves nothing to undo.
            if (saved >= 0)
            {
                _ = Close(saved);
            }

            if (devNull >= 0)
            {
                _ = Close(devNull);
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
