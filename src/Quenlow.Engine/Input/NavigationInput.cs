namespace Quenlow.Engine.Input;

/// <summary>
/// The keyboard and the gamepad read as the few commands menus and play share: a step in a
/// direction (arrows, d-pad, left stick), next and previous (Tab and Shift+Tab, the shoulder
/// buttons), submit (Enter, Space, the bottom face button), cancel (Escape, the right face button)
/// and the pad's Start. Each is true on the frame its key or button went down.
/// </summary>
public static class NavigationInput
{
    /// <summary>The direction stepped this frame, or None; when several went down, the first of left, right, up, down.</summary>
    public static NavigationDirection Step(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Went(input, Key.Left, GamepadButton.DpadLeft, NavigationDirection.Left))
        {
            return NavigationDirection.Left;
        }

        if (Went(input, Key.Right, GamepadButton.DpadRight, NavigationDirection.Right))
        {
            return NavigationDirection.Right;
        }

        if (Went(input, Key.Up, GamepadButton.DpadUp, NavigationDirection.Up))
        {
            return NavigationDirection.Up;
        }

        return Went(input, Key.Down, GamepadButton.DpadDown, NavigationDirection.Down)
            ? NavigationDirection.Down
            : NavigationDirection.None;
    }

    public static bool Next(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (input.Key(Key.Tab).WentDown && !input.Key(Key.Shift).Held) || input.Gamepad[GamepadButton.RightShoulder].WentDown;
    }

    public static bool Previous(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (input.Key(Key.Tab).WentDown && input.Key(Key.Shift).Held) || input.Gamepad[GamepadButton.LeftShoulder].WentDown;
    }

    public static bool Submit(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Enter.WentDown || input.Space.WentDown || input.Gamepad[GamepadButton.FaceBottom].WentDown;
    }

    public static bool Cancel(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Escape.WentDown || input.Gamepad[GamepadButton.FaceRight].WentDown;
    }

    public static bool Start(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Gamepad[GamepadButton.Start].WentDown;
    }

    private static bool Went(InputState input, Key key, GamepadButton pad, NavigationDirection stick) =>
        input.Key(key).WentDown || input.Gamepad[pad].WentDown || input.Gamepad.Stick(stick).WentDown;
}
