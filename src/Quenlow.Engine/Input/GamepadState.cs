namespace Quenlow.Engine.Input;

/// <summary>
/// The first gamepad this frame: its buttons and its left stick. The stick also reads as four
/// direction buttons that go down when it is pushed past half way and up when it comes back under
/// a third, so a resting or wobbling stick does not flicker.
/// </summary>
public sealed class GamepadState
{
    public const float StickPressThreshold = 0.5f;
    public const float StickReleaseThreshold = 0.35f;

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly ButtonState[] buttons = new ButtonState[ButtonCount];
    private ButtonState stickLeft;
    private ButtonState stickRight;
    private ButtonState stickUp;
    private ButtonState stickDown;

    public bool Present { get; private set; }

    /// <summary>The left stick, each axis in [-1, 1], x to the right and y up.</summary>
    public Vec2 LeftStick { get; private set; }

    public ButtonState this[GamepadButton button] =>
        (uint)button < (uint)buttons.Length ? buttons[(int)button] : default;

    /// <summary>Whether any button went down this frame (the stick's directions count too).</summary>
    public bool AnyButtonWentDown()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].WentDown)
            {
                return true;
            }
        }

        return stickLeft.WentDown || stickRight.WentDown || stickUp.WentDown || stickDown.WentDown;
    }

    /// <summary>The stick seen as a direction button.</summary>
    public ButtonState Stick(NavigationDirection direction) => direction switch
    {
        NavigationDirection.Left => stickLeft,
        NavigationDirection.Right => stickRight,
        NavigationDirection.Up => stickUp,
        NavigationDirection.Down => stickDown,
        _ => default,
    };

    /// <summary>Writes a frame; a pad that is absent reads as nothing pressed and a centred stick.</summary>
    public void Set(bool present, ReadOnlySpan<ButtonState> buttonStates, Vec2 leftStick)
    {
        Present = present;
        Array.Clear(buttons);
        if (present)
        {
            buttonStates[..Math.Min(buttonStates.Length, buttons.Length)].CopyTo(buttons);
        }

        Vec2 stick = present && float.IsFinite(leftStick.X) && float.IsFinite(leftStick.Y)
            ? Vec2.Clamp(leftStick, -Vec2.One, Vec2.One)
            : Vec2.Zero;
        LeftStick = stick;
        stickLeft = NextStickState(stickLeft, -stick.X);
        stickRight = NextStickState(stickRight, stick.X);
        stickUp = NextStickState(stickUp, stick.Y);
        stickDown = NextStickState(stickDown, -stick.Y);
    }

    /// <summary>A frame with no pad: everything it held goes up.</summary>
    public void SetAbsent() => Set(false, default, Vec2.Zero);

    private static ButtonState NextStickState(ButtonState previous, float push)
    {
        bool held = previous.Held ? push > StickReleaseThreshold : push >= StickPressThreshold;
        return ButtonState.Next(previous, held);
    }
}
