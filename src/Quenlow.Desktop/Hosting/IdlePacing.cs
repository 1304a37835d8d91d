using System.Diagnostics;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The host's clock between frames. Each step gets the real time since the last; a frame that is
/// not drawn waits for the next frame's time itself (drawing would have waited in the window
/// library), so a still screen steps at the frame rate and draws nothing. The picture is drawn
/// again now and then anyway, and when the window's focus changes, in case the desktop lost it.
/// </summary>
internal sealed class IdlePacing : IDisposable
{
    /// <summary>A still picture is drawn again after this long, for desktops that do not keep a covered window's content.</summary>
    public const double RefreshSeconds = 2.0;

    /// <summary>The longest a still picture goes without being drawn again, whatever the window's size.</summary>
    public const double LongestRefreshSeconds = 8.0;

    // A redraw costs about its pixel count: windows larger than this wait longer, so the refresh costs the same at any size.
    private const double ReferencePixels = 540.0 * 960.0;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ManualResetEventSlim neverSet = new(false);

    // Tests that compare pictures of two runs step by whole frames (DiagnosticOptions.FixedStep), so both runs see the same moments.
    private readonly bool fixedStep;
    private double lastStep = -1;
    private double lastDrawn;

    public IdlePacing(bool fixedStep = false) => this.fixedStep = fixedStep;

    /// <summary>Real seconds since the previous step (a nominal frame for the first).</summary>
    public float NextDelta()
    {
        double now = clock.Elapsed.TotalSeconds;
        double delta = lastStep < 0 || fixedStep ? 1.0 / DesktopHost.DefaultFrameRate : now - lastStep;
        lastStep = now;
        return (float)delta;
    }

    public void Dispose() => neverSet.Dispose();

    public void Drawn() => lastDrawn = clock.Elapsed.TotalSeconds;

    /// <summary>How long a still picture in a window of this size goes before it is drawn again.</summary>
    public static double RefreshSecondsFor(int windowWidth, int windowHeight)
    {
        double pixels = Math.Max(1.0, (double)windowWidth) * Math.Max(1.0, (double)windowHeight);
        return Math.Clamp(RefreshSeconds * pixels / ReferencePixels, RefreshSeconds, LongestRefreshSeconds);
    }

    /// <summary>Whether a still picture in a window of this size should be drawn again this frame.</summary>
    public bool RefreshDue(bool focusChanged, int windowWidth, int windowHeight) =>
        focusChanged || clock.Elapsed.TotalSeconds - lastDrawn >= RefreshSecondsFor(windowWidth, windowHeight);

    /// <summary>Waits until one frame at the given rate has passed since the last step; no wait when it has.</summary>
    public void WaitForNextFrame(int frameRate)
    {
        if (frameRate <= 0 || lastStep < 0)
        {
            return;
        }

        double remaining = lastStep + 1.0 / frameRate - clock.Elapsed.TotalSeconds;
        if (remaining > 0)
        {
            neverSet.Wait(TimeSpan.FromSeconds(remaining));
        }
    }
}
