namespace Quenlow.Autoplay;

/// <summary>
/// The bot's one hand: a pointer pressed, moved and released in virtual screen pixels (y up). A call
/// takes effect on the next frame the host steps, exactly like a person's input would.
/// </summary>
public interface IBotPointer
{
    void Press(Vec2 screenPoint);

    void MoveTo(Vec2 screenPoint);

    void Release();
}
