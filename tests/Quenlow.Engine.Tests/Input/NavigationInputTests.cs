using Quenlow.Engine.Input;

namespace Quenlow.Engine.Tests.Input;

/// <summary>Each command's keys and buttons, in one table: what one press this frame reads as.</summary>
public sealed class NavigationInputTests
{
    private static readonly ButtonState Pressed = new(true, true, false);

    [Theory]
    [InlineData("Space", "submit")]
    [InlineData("Enter", "submit")]
    [InlineData("Escape", "cancel pause")]
    [InlineData("Tab", "next")]
    [InlineData("Shift+Tab", "previous")]
    [InlineData("Digit1", "choice 0")]
    [InlineData("Digit3", "choice 2")]
    [InlineData("H", "help")]
    [InlineData("Left", "step Left")]
    [InlineData("Down", "step Down")]
    [InlineData("pad FaceBottom", "submit")]
    [InlineData("pad FaceRight", "cancel")]
    [InlineData("pad Start", "start pause")]
    [InlineData("pad RightShoulder", "next")]
    [InlineData("pad LeftShoulder", "previous")]
    [InlineData("pad DpadUp", "step Up")]
    [InlineData("stick right", "step Right")]
    [InlineData("no keyboard: Space", "")]
    [InlineData("Shift", "")]
    public void One_press_reads_as_its_commands_and_no_other(string press, string expected)
    {
        InputState input = Press(press);
        Assert.Equal(expected, Commands(input));
    }

    private static InputState Press(string press)
    {
        var input = new InputState();
        bool keyboard = !press.StartsWith("no keyboard", StringComparison.Ordinal);
        input.Set(PointerDevice.Absent, PointerDevice.Absent, keyboard, default, default, default);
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
        else if (press == "Shift+Tab")
        {
            input.SetKey(Key.Shift, new ButtonState(true, false, false));
            input.SetKey(Key.Tab, Pressed);
        }
        else
        {
            input.SetKey(Enum.Parse<Key>(press.Replace("no keyboard: ", string.Empty, StringComparison.Ordinal)), Pressed);
        }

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
        int choice = NavigationInput.Choice(input);
        Add(commands, $"choice {choice}", choice >= 0);
        Add(commands, "help", NavigationInput.Help(input));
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
