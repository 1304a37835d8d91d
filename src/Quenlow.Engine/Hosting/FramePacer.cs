using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Hosting;

/// <summary>
/// Decides after each step whether a host draws the frame, and how long it may then wait for input
/// before stepping again. A frame is drawn only when the scene's picture may have changed; a host
/// that draws nothing waits until input comes, a routine is due or the longest wait has passed.
/// </summary>
public sealed class FramePacer
{
    /// <summary>
    /// The longest wait between steps. Updates that act on their own, without a routine, run at least
    /// this often, and game time keeps pace with real time (a step's delta stays under the clock's cap).
    /// </summary>
    public const double LongestWaitSeconds = 0.1;

    private int drawnVersion;
    private bool drawnOnce;

    /// <summary>Whether the picture may differ from the last one drawn.</summary>
    public bool NeedsDrawing(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return !drawnOnce || scene.VisualVersion != drawnVersion;
    }

    /// <summary>Call after drawing the scene.</summary>
    public void MarkDrawn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        drawnVersion = scene.VisualVersion;
        drawnOnce = true;
    }

    /// <summary>The next frame is drawn whatever the scene says (the window was uncovered, resized or restored).</summary>
    public void ForgetDrawn() => drawnOnce = false;

    /// <summary>
    /// Seconds the host may wait for input after this step; 0 to step again at the frame rate: the
    /// frame had to be drawn, a pointer is held, or the scene has work due next frame.
    /// </summary>
    public double IdleWaitSeconds(Scene scene, double longest = LongestWaitSeconds)
    {
        if (NeedsDrawing(scene) || IsHeld(scene.Input.Mouse) || IsHeld(scene.Input.Touch))
        {
            return 0d;
        }

        return Math.Clamp(scene.SecondsUntilScheduledWork(), 0d, Math.Max(longest, 0d));
    }

    private static bool IsHeld(PointerDevice device) => device.Present && (device.Button.Held || device.Button.WentDown || device.Button.WentUp);
}
