using System.Runtime.InteropServices;
using Quenlow.Engine.Settings;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the frame loop the way a closed window does, so the same quit path
/// runs (the best score and the game in progress are saved, the devices close). A second signal, for
/// a quit path that hangs, exits at once, leaving no temporary file of a save under way. The handlers
/// run on another thread: they only set a flag the loop reads between frames.
/// </summary>
internal sealed partial class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Action<int> exitNow;
    private int received;
    private int firstSignal;

    /// <summary>Handlers that only count; <paramref name="exitNow"/> receives the exit code of a second signal.</summary>
    internal QuitSignals(Action<int> exitNow)
    {
        this.exitNow = exitNow;
    }

    /// <summary>True once a quit signal arrived; the loop ends at its next frame.</summary>
    public bool QuitRequested => Volatile.Read(ref received) > 0;

    /// <summary>The number of the first signal (15 for SIGTERM), 0 before any.</summary>
    public int SignalNumber => Volatile.Read(ref firstSignal);

    /// <summary>The name of the first signal, for the log line.</summary>
    public string SignalName => SignalNumber switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        15 => "SIGTERM",
        0 => "no signal",
        int other => $"signal {other}",
    };

    /// <summary>The conventional exit code of a program ended by the first signal.</summary>
    public int ExitCode => 128 + SignalNumber;

    /// <summary>Installs the handlers where the system has them; elsewhere the object only never fires.</summary>
    public static QuitSignals Install()
    {
        var signals = new QuitSignals(ExitImmediately);
        foreach ((PosixSignal signal, int number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    signals.OnSignal(number);
                }));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // Not a signal this system sends; the window's close button still quits.
            }
        }

        return signals;
    }

    /// <summary>What a handler does: the first signal asks the loop to end, the second exits now.</summary>
    internal void OnSignal(int number)
    {
        if (Interlocked.Increment(ref received) == 1)
        {
            Volatile.Write(ref firstSignal, number);
            return;
        }

        exitNow(128 + number);
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }

    private static void ExitImmediately(int code)
    {
        // A save under way keeps its file's old content, and its temporary file goes.
        SafeFile.AbandonWritesForExit();
        if (OperatingSystem.IsWindows())
        {
            Environment.Exit(code);
            return;
        }

        // No exit handlers, no finalizers: whatever hung the quit path must not hang this too.
        ImmediateExit(code);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ImmediateExit(int code);
}
