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
}
