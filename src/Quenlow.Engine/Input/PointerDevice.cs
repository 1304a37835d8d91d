namespace Quenlow.Engine.Input;

/// <summary>
/// A pointing device this frame: present, where (virtual screen pixels, y up), its button, and a
/// second button where it has one (the mouse's right button; a touch has none).
/// </summary>
public readonly record struct PointerDevice(bool Present, Vec2 Position, ButtonState Button, ButtonState SecondaryButton = default)
{
    public static readonly PointerDevice Absent = new(false, Vec2.Zero, default);
}
