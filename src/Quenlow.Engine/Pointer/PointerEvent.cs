namespace Quenlow.Engine.Pointer;

/// <summary>A pointer event: where it happened in screen pixels, and whether it came from a touch.</summary>
public readonly record struct PointerEvent(Vec2 ScreenPosition, bool IsTouch);
