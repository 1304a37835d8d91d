using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.UI;

/// <summary>A filled rectangle with rounded corners, drawn in its flat colour as one triangle fan.</summary>
public sealed class RoundedRectGraphic : MeshGraphic
{
    /// <summary>Wanted corner radius in UI units; the drawn radius never exceeds half the shorter side.</summary>
    public float cornerRadius = 28f;

    /// <summary>Straight segments per quarter-circle corner; fewer than two are drawn as two.</summary>
    public int cornerSegments = 8;

    // What the kept mesh was built from: the fields can be set directly.
    private float builtRadius = float.NaN;
    private int builtSegments;

    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            // NaN would poison every vertex; treat it like a negative radius.
            cornerRadius = value > 0f ? value : 0f;
            SetVerticesDirty();
        }
    }

    protected override bool LookChanged() => cornerRadius != builtRadius || cornerSegments != builtSegments;

    protected override void PopulateMesh(MeshBuilder builder)
    {
        builder.Clear();
        builtRadius = cornerRadius;
        builtSegments = cornerSegments;
        Rect rect = GetPixelAdjustedRect();
        float x = rect.X;
        float y = rect.Y;
        float w = rect.Width;
        float h = rect.Height;
        float r = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(w * 0.5f, h * 0.5f)));
        if (float.IsNaN(r))
        {
            r = 0f;
        }

        int s = Math.Max(cornerSegments, 2);
        Rgba32 colour = Color32;

        AddVertex(builder, new Vec2(x + w * 0.5f, y + h * 0.5f), colour);
        AddCorner(builder, new Vec2(x + w - r, y + h - r), r, 0f, 90f, s, colour);
        AddCorner(builder, new Vec2(x + r, y + h - r), r, 90f, 180f, s, colour);
        AddCorner(builder, new Vec2(x + r, y + r), r, 180f, 270f, s, colour);
        AddCorner(builder, new Vec2(x + w - r, y + r), r, 270f, 360f, s, colour);

        int n = builder.VertexCount;
        for (int i = 1; i < n - 1; i++)
        {
            builder.AddTriangle(0, i, i + 1);
        }

        // The closing triangle is the right edge.
        builder.AddTriangle(0, n - 1, 1);
    }

    private static void AddCorner(MeshBuilder builder, Vec2 center, float radius, float fromAngle, float toAngle, int segments, Rgba32 colour)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromAngle + (toAngle - fromAngle) * MathUtil.Clamp01((float)i / segments)) * MathUtil.Deg2Rad;
            AddVertex(builder, new Vec2(center.X + MathF.Cos(a) * radius, center.Y + MathF.Sin(a) * radius), colour);
        }
    }

    private static void AddVertex(MeshBuilder builder, Vec2 position, Rgba32 colour) => builder.AddVertex(position, colour);
}
