using Quenlow.Engine.Input;

namespace Quenlow.Desktop.Input;

/// <summary>
/// Puts a key's frame together from the window's polled state and its queue of presses. The polled
/// state only compares the key at the end of two frames, so a tap pressed and released between them
/// leaves no trace there; the queue still holds its press.
/// </summary>
internal static class KeyEdges
{
    /// <param name="wasHeld">Down at the end of the previous frame.</param>
    /// <param name="heldNow">Down now.</param>
    /// <param name="polledDown">The polled state saw the key go down.</param>
    /// <param name="polledUp">The polled state saw the key go up.</param>
    /// <param name="queuedPress">The press queue holds the key this frame.</param>
    public static ButtonState Read(bool wasHeld, bool heldNow, bool polledDown, bool polledUp, bool queuedPress)
    {
        bool wentDown = polledDown || queuedPress;

        // A press queued while the key is up again, or while it was already down before, means it
        // also went up during the frame.
        bool wentUp = polledUp || (queuedPress && (!heldNow || wasHeld));
        return new ButtonState(heldNow, wentDown, wentUp);
    }

    public static ButtonState Combine(ButtonState a, ButtonState b) =>
        new(a.Held || b.Held, a.WentDown || b.WentDown, a.WentUp || b.WentUp);
}
