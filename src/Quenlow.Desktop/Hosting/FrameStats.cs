using System.Diagnostics;
using System.Globalization;
using Quenlow.CoreSystems;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// Per-frame figures for the window benchmark (--frame-stats): each drawn frame's wall time, draw
/// calls, vertices, whether a piece was being dragged, the placements settled before it (so real
/// play, from the first placement on, can be told from the splash and the home screen before it),
/// the pixels the kept frame filled and the quads it took from its underlay,
/// can be told from the splash and the home screen before it), and the moments, counted from the process's start, of the first frame and
/// of the first rest: no routine running any more (after the splash, the home screen standing ready). Written as CSV when the window closes.
/// </summary>
internal sealed class FrameStats : IGameListener
{
    private const int MaxFrames = 1 << 20;

    private readonly string path;
    private readonly List<(float Milliseconds, int DrawCalls, int Vertices, bool Dragging, int Placements, long Filled, int Underlay)> frames = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double startMilliseconds;
    private double lastFrameEnd = -1;
    private int placements;

    public FrameStats(string path)
    {
        this.path = path;
        startMilliseconds = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
    }

    public double? FirstFrameMilliseconds { get; private set; }

    public double? FirstRestMilliseconds { get; private set; }

    private double SinceStart => startMilliseconds + clock.Elapsed.TotalMilliseconds;

    /// <summary>Call after each drawn frame has been presented.</summary>
    public void FrameDrawn(int drawCalls, int vertices, bool dragging, long filled, int underlay)
    {
        double now = clock.Elapsed.TotalMilliseconds;
        FirstFrameMilliseconds ??= SinceStart;
        if (lastFrameEnd >= 0 && frames.Count < MaxFrames)
        {
            frames.Add(((float)(now - lastFrameEnd), drawCalls, vertices, dragging, placements, filled, underlay));
        }

        lastFrameEnd = now;
    }

    /// <summary>Call after each step with the number of routines still running.</summary>
    public void Stepped(int runningRoutines)
    {
        if (runningRoutines == 0 && FirstFrameMilliseconds is not null && FirstRestMilliseconds is null)
        {
            FirstRestMilliseconds = SinceStart;

            // Written at once too, so a benchmark may stop the process from here on.
            Write();
        }
    }

    public void OnPlacementSettled(SettledPlacement placement) => placements++;

    public void Write()
    {
        var lines = new List<string>(frames.Count + 4)
        {
            string.Create(CultureInfo.InvariantCulture, $"# first_frame_ms={FirstFrameMilliseconds:F1} first_rest_ms={FirstRestMilliseconds:F1} rss_mb={Environment.WorkingSet / (1024.0 * 1024.0):F1}"),
            "frame_ms,draw_calls,vertices,dragging,placements,pixels_filled,underlay_quads",
        };
        foreach ((float ms, int drawCalls, int vertices, bool dragging, int placed, long filled, int underlay) in frames)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{ms:F3},{drawCalls},{vertices},{(dragging ? 1 : 0)},{placed},{filled},{underlay}"));
        }

        File.WriteAllLines(path, lines);
    }
}
