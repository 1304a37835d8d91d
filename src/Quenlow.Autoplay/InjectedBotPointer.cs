using Quenlow.Engine.Input;

namespace Quenlow.Autoplay;

/// <summary>
/// The bot's hand for a host that reads real devices (the desktop window): it keeps its own mouse
/// and the host that chose the bot as its input source writes it as the frame's input.
/// </summary>
public sealed class InjectedBotPointer : IBotPointer
{
    private Vec2 position;
    private bool held;
    private bool pendingDown;
    private bool pendingUp;

    public void Press(Vec2 screenPoint)
    {
        position = screenPoint;
        if (!held)
        {
            held = true;
            pendingDown = true;
        }
    }

    public void MoveTo(Vec2 screenPoint) => position = screenPoint;

    public void Release()
    {
        if (held)
        {
            held = false;
            pendingUp = true;
        }
    }

    /// <summary>Writes this frame's mouse (no touch, no keys) and clears the one-frame edges.</summary>
    public void WriteTo(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var button = new ButtonState(held, pendingDown, pendingUp);
        input.Set(PointerDevice.Absent, new PointerDevice(true, position, button), true, default, default);
        pendingDown = false;
        pendingUp = false;
    }
}
