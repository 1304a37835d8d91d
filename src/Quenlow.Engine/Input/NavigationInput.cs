namespace Quenlow.Engine.Input;

/// <summary>
/// The keyboard and the gamepad read as the few commands menus and play share, each bound here
/// once: a step in a direction (arrows, d-pad, left stick), next and previous (Tab and Shift+Tab,
/// the shoulder buttons), submit (Enter, Space, the bottom face button), cancel (Escape, the right
/// face button), the pad's Start alone, pause (Escape, the pad's Start), a numbered choice (the
/// number keys 1 to 3), a hint (H, the top face button), undo (Ctrl+Z, the left face button), the
/// help (F1, the question mark, the pad's Select) and putting a lifted piece back (cancel, or the
/// mouse's right button), and any press at all. Each is true on the frame its key or button went down; no key reads as
/// pressed without a keyboard.
/// </summary>
public static class NavigationInput
{
    private static readonly Key[] ChoiceKeys = { Key.Digit1, Key.Digit2, Key.Digit3 };

    /// <summary>The numbered choices there are keys for.</summary>
    public static int ChoiceCount => ChoiceKeys.Length;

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

    /// <summary>Pauses or resumes: Escape, or the pad's Start.</summary>
    public static bool Pause(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Escape.WentDown || input.Gamepad[GamepadButton.Start].WentDown;
    }

    /// <summary>The numbered choice made this frame, from 0 for the key 1, or -1; the lowest when several went down.</summary>
    public static int Choice(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int i = 0; i < ChoiceKeys.Length; i++)
        {
            if (input.Key(ChoiceKeys[i]).WentDown)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Asks for a hint: the H key, or the pad's top face button.</summary>
    public static bool Hint(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (input.Key(Key.H).WentDown && !ControlDown(input)) || input.Gamepad[GamepadButton.FaceTop].WentDown;
    }

    /// <summary>Takes back the last placement: Ctrl+Z, or the pad's left face button.</summary>
    public static bool Undo(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (input.Key(Key.Z).WentDown && ControlDown(input)) || input.Gamepad[GamepadButton.FaceLeft].WentDown;
    }

    /// <summary>Opens or closes the help: F1, the question mark, or the pad's Select.</summary>
    public static bool ShowHelp(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Key(Key.F1).WentDown || input.Key(Key.QuestionMark).WentDown || input.Gamepad[GamepadButton.Select].WentDown;
    }

    /// <summary>Sends a lifted piece home: cancel (Escape, the pad's B), or the mouse's right button.</summary>
    public static bool PutBack(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Cancel(input) || (input.Mouse.Present && input.Mouse.SecondaryButton.WentDown);
    }

    /// <summary>Any press at all this frame: a key, a pad button, a mouse button or a touch.</summary>
    public static bool AnyPress(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.AnyKeyWentDown() || input.Gamepad.AnyButtonWentDown()
            || input.Mouse.Button.WentDown || input.Mouse.SecondaryButton.WentDown || input.Touch.Button.WentDown;
    }

    // Down at any time in the frame: held, pressed, or let go during it. A quick chord on a slow frame
    // may press Control, then Z, and let go of both before the frame is read.
    private static bool ControlDown(InputState input)
    {
        ButtonState control = input.Key(Key.Control);
        return control.Held || control.WentDown || control.WentUp;
    }

    private static bool Went(InputState input, Key key, GamepadButton pad, NavigationDirection stick) =>
        input.Key(key).WentDown || input.Gamepad[pad].WentDown || input.Gamepad.Stick(stick).WentDown;
}
