using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quenlow.Engine.Logging;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// Moments of the start, counted from the process's start, told in one log line once the first
/// frame is on screen: where a slow start spends its time.
/// </summary>
internal static class StartupTimeline
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<(string Name, double Milliseconds)> Marks = new();
    private static bool told;

    /// <summary>Notes a moment; safe from any thread. Cheap: the process's age is read only when told.</summary>
    public static void Mark(string name)
    {
        double now = Clock.Elapsed.TotalMilliseconds;
        lock (Marks)
        {
            if (!told)
            {
                Marks.Add((name, now));
            }
        }
    }

    /// <summary>Logs the marks once, as information (shown with --verbose).</summary>
    public static void Tell(Log log)
    {
        var line = new StringBuilder("[Start] Milliseconds from the process's start:");
        double origin = AgeOfProcess() - Clock.Elapsed.TotalMilliseconds;
        lock (Marks)
        {
            if (told)
            {
                return;
            }

            told = true;
            foreach ((string name, double ms) in Marks)
            {
                line.Append(CultureInfo.InvariantCulture, $" {name} {origin + ms:F0},");
            }
        }

        line.Length--;
        log.Info(line.Append('.').ToString());
    }

    private static double AgeOfProcess()
    {
        using Process self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
