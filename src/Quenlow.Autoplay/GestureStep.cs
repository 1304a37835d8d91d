namespace Quenlow.Autoplay;

/// <summary>One frame of a gesture: what the hand does and where.</summary>
public readonly record struct GestureStep(GestureStepKind Kind, Vec2 Point);
