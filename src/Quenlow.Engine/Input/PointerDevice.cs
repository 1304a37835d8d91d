namespace Quenlow.Engine.Input;

/// <summary>A pointing device this frame: present, where (virtual screen pixels, y up) and its button.</summary>
public readonly record struct PointerDevice(bool Present, Vec2 Position, ButtonState Button)
{
    public static readonly PointerDevice Absent = new(false, Vec2.Zero, default);
}
