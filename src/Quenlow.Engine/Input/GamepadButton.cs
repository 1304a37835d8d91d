namespace Quenlow.Engine.Input;

/// <summary>
/// The buttons of a gamepad by place, whatever the maker prints on them: the bottom face button is
/// the usual "confirm" (A on most pads), the right one the usual "back" (B).
/// </summary>
public enum GamepadButton
{
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    FaceBottom,
    FaceRight,
    LeftShoulder,
    RightShoulder,
    Start,

    /// <summary>The left face button (X on most pads).</summary>
    FaceLeft,

    /// <summary>The top face button (Y on most pads).</summary>
    FaceTop,

    /// <summary>The small button left of Start (Back, Select, View).</summary>
    Select,
}
