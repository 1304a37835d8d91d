using Quenlow.Engine.Input;
using Raylib_cs;
using GamepadButton = Quenlow.Engine.Input.GamepadButton;
using WindowGamepadButton = Raylib_cs.GamepadButton;

namespace Quenlow.Desktop.Input;

/// <summary>Which of the window's keys and pad buttons stand for each of the game's.</summary>
internal static class DesktopKeyMap
{
    /// <summary>The window's main key for a game key.</summary>
    public static KeyboardKey Primary(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Shift => KeyboardKey.LeftShift,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Digit1 => KeyboardKey.One,
        Key.Digit2 => KeyboardKey.Two,
        Key.Digit3 => KeyboardKey.Three,
        Key.Backspace => KeyboardKey.Backspace,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        Key.F1 => KeyboardKey.F1,
        Key.Control => KeyboardKey.LeftControl,

        // The question mark is read as typed text, wherever the layout has it.
        Key.QuestionMark => KeyboardKey.Null,
        _ => KeyboardKey.Null,
    };

    /// <summary>A second key that means the same (the keypad's, the right-hand Shift), or Null.</summary>
    public static KeyboardKey Alternate(Key key) => key switch
    {
        Key.Enter => KeyboardKey.KpEnter,
        Key.Shift => KeyboardKey.RightShift,
        Key.Control => KeyboardKey.RightControl,
        Key.Digit1 => KeyboardKey.Kp1,
        Key.Digit2 => KeyboardKey.Kp2,
        Key.Digit3 => KeyboardKey.Kp3,
        _ => KeyboardKey.Null,
    };

    /// <summary>Keys that repeat while held, as text cursors do: the arrows and Backspace.</summary>
    public static bool Repeats(Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down or Key.Backspace;

    public static WindowGamepadButton Pad(GamepadButton button) => button switch
    {
        GamepadButton.DpadUp => WindowGamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => WindowGamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => WindowGamepadButton.LeftFaceLeft,
        GamepadButton.DpadRight => WindowGamepadButton.LeftFaceRight,
        GamepadButton.FaceBottom => WindowGamepadButton.RightFaceDown,
        GamepadButton.FaceRight => WindowGamepadButton.RightFaceRight,
        GamepadButton.LeftShoulder => WindowGamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => WindowGamepadButton.RightTrigger1,
        GamepadButton.Start => WindowGamepadButton.MiddleRight,
        GamepadButton.FaceLeft => WindowGamepadButton.RightFaceLeft,
        GamepadButton.FaceTop => WindowGamepadButton.RightFaceUp,
        GamepadButton.Select => WindowGamepadButton.MiddleLeft,
        _ => WindowGamepadButton.Unknown,
    };
}
