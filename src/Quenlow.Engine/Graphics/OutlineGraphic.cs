using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Graphics;

/// <summary>
/// The outline of the node's rectangle, drawn inward from its edge in its flat colour, with
/// optionally rounded corners: focus rings, cell outlines. One closed strip of quads.
/// </summary>
public sealed class OutlineGraphic : StrokeGraphic
{
    private float cornerRadius;
    private int cornerSegments = 6;

    /// <summary>An outline 6 units wide; it is never drawn wider than half the shorter side.</summary>
    public OutlineGraphic()
        : base(6f)
    {
    }

    /// <summary>Outer corner radius in UI units; 0 draws square corners.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            cornerRadius = value > 0f ? value : 0f;
            SetVerticesDirty();
        }
    }

    /// <summary>Straight segments per rounded corner, at least one.</summary>
    public int CornerSegments
    {
        get => cornerSegments;
        set
        {
            cornerSegments = Math.Max(value, 1);
            SetVerticesDirty();
        }
    }

    protected override void PopulateMesh(MeshBuilder builder)
    {
        Rect r = GetPixelAdjustedRect();
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        if (!(half > 0f))
        {
            return;
        }

        float t = MathF.Min(Thickness, half);
        float outer = MathF.Min(cornerRadius, half);
        float inner = MathF.Max(outer - t, 0f);
        int segments = outer > 0f ? cornerSegments : 1;
        Rgba32 colour = Color32;

        // The inner edge is the outer one moved in by the thickness: a smaller rectangle whose
        // corners are rounded by what is left of the radius. Each corner adds segments + 1 pairs
        // of points (outer, inner) at the same angles; square corners repeat their corner point.
        int first = builder.VertexCount;
        for (int corner = 0; corner < 4; corner++)
        {
            Vec2 outerCentre = CornerCentre(r.Min, r.Max, outer, corner);
            Vec2 innerCentre = CornerCentre(r.Min + new Vec2(t), r.Max - new Vec2(t), inner, corner);
            for (int i = 0; i <= segments; i++)
            {
                float angle = (corner + (float)i / segments) * MathF.PI * 0.5f;
                var dir = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
                builder.AddVertex(outerCentre + dir * outer, colour);
                builder.AddVertex(innerCentre + dir * inner, colour);
            }
        }

        int pairs = (builder.VertexCount - first) / 2;
        for (int p = 0; p < pairs; p++)
        {
            int a = first + p * 2;
            int b = first + (p + 1) % pairs * 2;
            builder.AddTriangle(a, b, b + 1);
            builder.AddTriangle(b + 1, a + 1, a);
        }
    }

    // Corners counted anticlockwise from the top right, as the angles run.
    private static Vec2 CornerCentre(Vec2 min, Vec2 max, float radius, int corner) => corner switch
    {
        0 => new Vec2(max.X - radius, max.Y - radius),
        1 => new Vec2(min.X + radius, max.Y - radius),
        2 => new Vec2(min.X + radius, min.Y + radius),
        _ => new Vec2(max.X - radius, min.Y + radius),
    };
}
