using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.UI;

/// <summary>Recolours the graphic on its node from <see cref="color1"/> at its left edge to <see cref="color2"/> at its right edge.</summary>
public sealed class UIGradient : MeshEffect
{
    public Rgba color1 = Rgba.White;

    public Rgba color2 = Rgba.White;

    /// <summary>Kept with the effect for the scene's sake; the gradient is always horizontal.</summary>
    public float angle;

    // The colours the graphic's kept mesh was coloured with: the fields can be set directly.
    private Rgba appliedColor1;
    private Rgba appliedColor2;

    protected override bool ChangedSinceApplied() => color1 != appliedColor1 || color2 != appliedColor2;

    public override void ModifyMesh(MeshBuilder mesh)
    {
        appliedColor1 = color1;
        appliedColor2 = color2;
        int count = mesh.VertexCount;
        if (!IsActiveAndEnabled || count == 0)
        {
            return;
        }

        float minX = float.MaxValue;
        float maxX = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            float x = mesh.GetVertex(i).Position.X;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
        }

        float range = maxX - minX;
        if (MathUtil.Approximately(range, 0f))
        {
            range = 1f;
        }

        for (int i = 0; i < count; i++)
        {
            UIVertex vertex = mesh.GetVertex(i);
            float t = MathUtil.Clamp01((vertex.Position.X - minX) / range);
            mesh.SetVertex(i, vertex with { Color = Rgba32.From(Rgba.LerpUnclamped(color1, color2, t)) });
        }
    }
}
