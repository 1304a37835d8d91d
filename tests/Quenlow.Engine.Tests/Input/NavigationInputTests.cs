/*
 * Checks which navigation commands a single press is read as. A row's text names the press; Press
 * turns it into an InputState for one frame, and Commands asks NavigationInput about its commands
 * and joins those that answer into one string. Comparing the whole string proves both that the
 * expected commands fire and that no other listed one does. A new command needs a line in
 * Commands, or the rows can't notice it.
 */
using Quenlow.Engine.Input;

namespace Quenlow.Engine.Tests.Input;

/// <summary>Each command's keys and buttons, in one table: what one press this frame reads as.</summary>
public sealed class NavigationInputTests
{
    /// <summary>
    /// Down now and gone down in this frame, but not let go: the three flags are held, pressed and
    /// released.
    /// </summary>
    private static readonly ButtonState Pressed = new(true, true, false);

    /// <summary>
    /// The expected words must stand in the order in which Commands asks, so Escape gives "cancel
    /// pause put back any". Choices count from zero, so Digit3 is choice 2. Z alone and Ctrl+H read
    /// as nothing but "any": undo needs Control, and hint must not answer with it.
    /// </summary>
    [Theory]
    [InlineData("Space", "submit any")]
    [InlineData("Enter", "submit any")]
    [InlineData("Escape", "cancel pause put back any")]
    [InlineData("Tab", "next any")]
    [InlineData("Shift+Tab", "previous any")]
    [InlineData("Digit1", "choice 0 any")]
    [InlineData("Digit3", "choice 2 any")]
    [InlineData("H", "hint any")]
    [InlineData("pad FaceTop", "hint any")]
    [InlineData("Ctrl+Z", "undo any")]
    [InlineData("quick Ctrl+Z", "undo any")]
    [InlineData("Ctrl let go with Z", "undo any")]
    [InlineData("Z", "any")]
    [InlineData("Ctrl+H", "any")]
    [InlineData("pad FaceLeft", "undo any")]
    [InlineData("F1", "help any")]
    [InlineData("QuestionMark", "help any")]
    [InlineData("pad Select", "help any")]
    [InlineData("right button", "put back any")]
    [InlineData("Left", "step Left any")]
    [InlineData("Down", "step Down any")]
    [InlineData("pad FaceBottom", "submit any")]
    [InlineData("pad FaceRight", "cancel put back any")]
    [InlineData("pad Start", "start pause any")]
    [InlineData("pad RightShoulder", "next any")]
    [InlineData("pad LeftShoulder", "previous any")]
    [InlineData("pad DpadUp", "step Up any")]
    [InlineData("stick right", "step Right any")]
    [InlineData("no keyboard: Space", "")]
    [InlineData("Shift", "any")]
    public void One_press_reads_as_its_commands_and_no_other(string press, string expected)
    {
        InputState input = Press(press);
        Assert.Equal(expected, Commands(input));
    }

    /// <summary>
    /// Builds the frame from the text of the row. A name that matches no special form is parsed as
    /// a Key, so a misspelt one throws instead of passing silently.
    /// </summary>
    private static InputState Press(string press)
    {
        var input = new InputState();
        bool keyboard = !press.StartsWith("no keyboard", StringComparison.Ordinal);
        input.Set(PointerDevice.Absent, PointerDevice.Absent, keyboard, default, default, default);
        // Indexed by the enum's numeric value, which works only while the GamepadButton values run
        // from zero without gaps.
        var pad = new ButtonState[Enum.GetValues<GamepadButton>().Length];
        var stick = Vec2.Zero;
        if (press.StartsWith("pad ", StringComparison.Ordinal))
        {
            pad[(int)Enum.Parse<GamepadButton>(press[4..])] = Pressed;
        }
        else if (press == "stick right")
        {
            stick = new Vec2(1f, 0f);
        }
        else if (press == "right button")
        {
            // Sets the devices a second time, now with a second pointer that is present and
            // carries the press.
            input.Set(PointerDevice.Absent, new PointerDevice(true, Vec2.Zero, default, Pressed), true, default, default, default);
        }
        else if (press == "Ctrl let go with Z")
        {
            // Held since the frame before and let go in this one, in which Z went down.
            input.SetKey(Key.Control, new ButtonState(false, false, true));
            input.SetKey(Key.Z, Pressed);
        }
        else if (press == "quick Ctrl+Z")
        {
            // Control pressed and let go within the frame, as a fast chord comes.
            input.SetKey(Key.Control, new ButtonState(false, true, true));
            input.SetKey(Key.Z, Pressed);
        }
        else if (press.StartsWith("Ctrl+", StringComparison.Ordinal))
        {
            // Control is held from an earlier frame, so only the key after the plus sign counts as
            // newly pressed.
            input.SetKey(Key.Control, new ButtonState(true, false, false));
            input.SetKey(Enum.Parse<Key>(press[5..]), Pressed);
        }
        else if (press == "Shift+Tab")
        {
            input.SetKey(Key.Shift, new ButtonState(true, false, false));
            input.SetKey(Key.Tab, Pressed);
        }
        else
        {
            // The key goes down even in the "no keyboard" row, whose empty result shows that a key
            // doesn't count while the keyboard is absent.
            input.SetKey(Enum.Parse<Key>(press.Replace("no keyboard: ", string.Empty, StringComparison.Ordinal)), Pressed);
        }

        // The gamepad is connected in every row, so a keyboard row also shows that an idle pad
        // adds no command.
        input.Gamepad.Set(true, pad, stick);
        return input;
    }

    private static string Commands(InputState input)
    {
        var commands = new List<string>();
        NavigationDirection step = NavigationInput.Step(input);
        if (step != NavigationDirection.None)
        {
            commands.Add($"step {step}");
        }

        Add(commands, "next", NavigationInput.Next(input));
        Add(commands, "previous", NavigationInput.Previous(input));
        Add(commands, "submit", NavigationInput.Submit(input));
        Add(commands, "cancel", NavigationInput.Cancel(input));
        Add(commands, "start", NavigationInput.Start(input));
        Add(commands, "pause", NavigationInput.Pause(input));
        // A negative choice means none; zero is a real choice, hence the test for zero or more.
        int choice = NavigationInput.Choice(input);
        Add(commands, $"choice {choice}", choice >= 0);
        Add(commands, "hint", NavigationInput.Hint(input));
        Add(commands, "undo", NavigationInput.Undo(input));
        Add(commands, "help", NavigationInput.ShowHelp(input));
        Add(commands, "put back", NavigationInput.PutBack(input));
        Add(commands, "any", NavigationInput.AnyPress(input));
        return string.Join(" ", commands);
    }

    private static void Add(List<string> commands, string name, bool on)
    {
        if (on)
        {
            commands.Add(name);
        }
    }
}
