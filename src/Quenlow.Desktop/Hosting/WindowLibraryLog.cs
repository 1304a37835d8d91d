using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quenlow.Engine.Logging;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The window library's warnings and errors, in the log instead of on standard output: each as an
/// information line (the console shows it with --verbose), so a player's console holds only the
/// program's own words. While the window opens the lines are also read for a platform that cannot
/// start (see <see cref="WindowOpenFailure"/>).
/// </summary>
internal static unsafe class WindowLibraryLog
{
    private static readonly Lock Gate = new();
    private static Log? log;
    private static WindowOpenFailure? opening;
    private static Action<string>? stop;

    /// <summary>From now on the library's lines of warning level and above go to <paramref name="target"/>.</summary>
    public static void RouteTo(Log target)
    {
        lock (Gate)
        {
            log = target;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Receive);
    }

    /// <summary>
    /// Runs <paramref name="open"/> (the library's window opening); a line of the library's that says
    /// no window can be made calls <paramref name="fail"/> with the line to show. The library would
    /// crash once that line returns, so <paramref name="fail"/> must not return.
    /// </summary>
    public static void WatchOpening(bool multisampling, Action open, Action<string> fail)
    {
        lock (Gate)
        {
            opening = new WindowOpenFailure(multisampling);
            stop = fail;
        }

        try
        {
            open();
        }
        finally
        {
            lock (Gate)
            {
                opening = null;
                stop = null;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* format, sbyte* arguments)
    {
        string message;
        try
        {
            message = Raylib_cs.Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            // Without the C library's formatter the pattern itself still says what happened.
            message = Marshal.PtrToStringUTF8((IntPtr)format) ?? string.Empty;
        }

        Take((TraceLogLevel)level, message.TrimEnd());
    }

    private static void Take(TraceLogLevel level, string message)
    {
        Log? target;
        string? failure = null;
        Action<string>? fail;
        lock (Gate)
        {
            target = log;
            fail = stop;
            if (opening is not null)
            {
                failure = opening.Read(message);
            }
        }

        target?.Info($"[raylib] {LevelName(level)}: {message}");
        if (failure is not null && fail is not null)
        {
            fail(failure);
        }
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "INFO",
    };
}
