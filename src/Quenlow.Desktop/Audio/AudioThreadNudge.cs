using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Audio;

/// <summary>
/// Wakes the audio library's own thread when it sleeps for good. After the sound server died, that
/// thread waits in poll() on a connection that will never answer, and closing the device waits for
/// the thread: a close that never ends, and no way to open the device again. A signal the runtime
/// already handles and that means nothing to a running process (SIGCONT, "go on") ends that wait;
/// the thread sees it is being closed and ends. Linux only; it touches only this process's threads
/// that were made by native code (they carry the program's own thread name) and sit in poll().
/// </summary>
internal static partial class AudioThreadNudge
{
    private const int ContinueSignal = 18;

    public static int NudgeSleepingNativeThreads()
    {
        if (!OperatingSystem.IsLinux() || !SignalIsHandled(ContinueSignal))
        {
            return 0;
        }

        int pollCall = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 271,
            Architecture.Arm64 => 73,
            _ => -1,
        };
        int plainPollCall = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 7 : -1;
        if (pollCall < 0)
        {
            return 0;
        }

        int nudged = 0;
        try
        {
            int process = Environment.ProcessId;
            string programName = ProgramThreadName();
            foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (!int.TryParse(Path.GetFileName(task), out int thread) || thread == process)
                {
                    continue;
                }

                string name = ReadOrEmpty(Path.Combine(task, "comm")).Trim();
                string call = ReadOrEmpty(Path.Combine(task, "syscall")).Split(' ', 2)[0];
                if (name == programName && int.TryParse(call, out int number) && (number == pollCall || number == plainPollCall)
                    && SendToThread(process, thread, ContinueSignal) == 0)
                {
                    nudged++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing more to try; the device stays closed.
        }

        return nudged;
    }

    // A signal with the default action "ignore" would not end the wait; only one with a handler does.
    private static bool SignalIsHandled(int signal)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("SigCgt:", StringComparison.Ordinal))
                {
                    ulong caught = Convert.ToUInt64(line["SigCgt:".Length..].Trim(), 16);
                    return (caught & (1UL << (signal - 1))) != 0;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return false;
        }

        return false;
    }

    /// <summary>
    /// The name the process's main thread carries (Linux; empty elsewhere or when unreadable). A
    /// thread that opens the device elsewhere takes this name, so the threads the library starts
    /// from it inherit the name the nudge looks for.
    /// </summary>
    public static string ProgramThreadName() => OperatingSystem.IsLinux() ? ReadOrEmpty("/proc/self/comm").Trim() : string.Empty;

    private static string ReadOrEmpty(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    [LibraryImport("libc", EntryPoint = "tgkill")]
    private static partial int SendToThread(int process, int thread, int signal);
}
