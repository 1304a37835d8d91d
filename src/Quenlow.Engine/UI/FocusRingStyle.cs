using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.UI;

/// <summary>
/// How the focus ring looks: an outline <see cref="Outset"/> outside the focused button, its corners
/// rounded like the button's (the smaller of <see cref="CornerRadius"/> and the button's height times
/// <see cref="CornerRadiusPerHeight"/>) plus the outset, so the ring runs parallel to the edge.
/// </summary>
public sealed record FocusRingStyle(Rgba Colour, float Thickness, float Outset, float CornerRadius, float CornerRadiusPerHeight)
{
    public static readonly FocusRingStyle Default = new(new Rgba(1f, 1f, 1f, 0.95f), 8f, 14f, 48f, 0.5f);
}
