namespace Quenlow.Engine.Input;

/// <summary>A button or key this frame: held, and whether it went down or up during the frame.</summary>
public readonly record struct ButtonState(bool Held, bool WentDown, bool WentUp)
{
    /// <summary>The state after a frame in which the button was or was not held at its end.</summary>
    public static ButtonState Next(ButtonState previous, bool heldNow) =>
        new(heldNow, heldNow && !previous.Held, !heldNow && previous.Held);

    /// <summary>A press and release within one frame: both edges, not held at its end.</summary>
    public static ButtonState Tapped() => new(false, true, true);
}
