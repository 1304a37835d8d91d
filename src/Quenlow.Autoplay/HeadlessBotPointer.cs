/*
 * Passes each press, move and release straight on to one headless host, as mouse or touch calls
 * according to the kind fixed at construction.
 */
using Quenlow.Engine.Hosting;

namespace Quenlow.Autoplay;

/// <summary>Feeds the bot's hand to a headless host through its scripted mouse or touch calls.</summary>
public sealed class HeadlessBotPointer : IBotPointer
{
    private readonly HeadlessHost host;

    public HeadlessBotPointer(HeadlessHost host, BotPointerKind kind = BotPointerKind.Mouse)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        Kind = kind;
    }

    /// <summary>
    /// Has no setter, so a press and its release always reach the same device.
    /// </summary>
    public BotPointerKind Kind { get; }

    public void Press(Vec2 screenPoint)
    {
        // Any value other than Touch takes the mouse branch.
        if (Kind == BotPointerKind.Touch)
        {
            host.TouchBegin(screenPoint);
        }
        else
        {
            host.MousePress(screenPoint);
        }
    }

    public void MoveTo(Vec2 screenPoint)
    {
        if (Kind == BotPointerKind.Touch)
        {
            host.TouchMoveTo(screenPoint);
        }
        else
        {
            host.MouseMoveTo(screenPoint);
        }
    }

    /// <summary>
    /// Carries no point, so the drop must be aimed by an earlier Press or MoveTo.
    /// </summary>
    public void Release()
    {
        if (Kind == BotPointerKind.Touch)
        {
            host.TouchEnd();
        }
        else
        {
            host.MouseRelease();
        }
    }
}
