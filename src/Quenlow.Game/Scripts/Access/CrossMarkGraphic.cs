using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Access;

/// <summary>An X from corner to corner of the node's rectangle, inset a little, in its flat colour: a cell that is refused.</summary>
public sealed class CrossMarkGraphic : StrokeGraphic
{
    private float inset = 14f;

    public CrossMarkGraphic()
        : base(12f)
    {
    }

    /// <summary>Distance of the stroke ends from the rectangle's edges.</summary>
    public float Inset
    {
        get => inset;
        set
        {
            inset = value > 0f ? value : 0f;
            SetVerticesDirty();
        }
    }

    protected override void PopulateMesh(MeshBuilder builder)
    {
        Rect r = GetPixelAdjustedRect();
        var min = new Vec2(r.XMin + inset, r.YMin + inset);
        var max = new Vec2(r.XMax - inset, r.YMax - inset);
        if (max.X <= min.X || max.Y <= min.Y || !(Thickness > 0f))
        {
            return;
        }

        Rgba32 colour = Color32;
        AddStroke(builder, min, max, colour);
        AddStroke(builder, new Vec2(min.X, max.Y), new Vec2(max.X, min.Y), colour);
    }

    private void AddStroke(MeshBuilder builder, Vec2 from, Vec2 to, Rgba32 colour)
    {
        Vec2 along = Vec2.Normalize(to - from);
        Vec2 side = new Vec2(-along.Y, along.X) * (Thickness * 0.5f);
        int start = builder.VertexCount;
        builder.AddVertex(from - side, colour);
        builder.AddVertex(from + side, colour);
        builder.AddVertex(to + side, colour);
        builder.AddVertex(to - side, colour);
        builder.AddTriangle(start, start + 1, start + 2);
        builder.AddTriangle(start + 2, start + 3, start);
    }
}
