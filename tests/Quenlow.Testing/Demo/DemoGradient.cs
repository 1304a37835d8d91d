/*
 * Tints a finished mesh in two passes: the first finds the lowest and highest vertex along the
 * chosen axis, the second places each vertex within that range and multiplies the blended tint
 * into its existing colour.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Testing.Demo;

/// <summary>Tints a mesh from one colour to another across its extent, bottom to top or left to right.</summary>
internal sealed class DemoGradient : MeshEffect
{
    public Rgba From { get; set; } = Rgba.White;

    public Rgba To { get; set; } = Rgba.Black;

    public bool Horizontal { get; set; }

    public override void ModifyMesh(MeshBuilder mesh)
    {
        int count = mesh.VertexCount;
        if (count == 0)
        {
            return;
        }

        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            float p = Along(mesh.GetVertex(i).Position);
            min = MathF.Min(min, p);
            max = MathF.Max(max, p);
        }

        float span = max - min;
        for (int i = 0; i < count; i++)
        {
            UIVertex v = mesh.GetVertex(i);
            // In a range of -50 to 50, position 0 gives 0.5. A mesh with no extent takes From
            // throughout, avoiding 0 / 0.
            float t = span > 0f ? (Along(v.Position) - min) / span : 0f;
            Rgba tint = Rgba.Lerp(From, To, t) * v.Color.ToRgba();
            mesh.SetVertex(i, v with { Color = Rgba32.From(tint) });
        }
    }

    private float Along(Vec2 p) => Horizontal ? p.X : p.Y;
}
