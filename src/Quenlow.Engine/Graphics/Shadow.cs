using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Graphics;

/// <summary>Draws a copy of the graphic under it, offset by a distance, in one colour.</summary>
public sealed class Shadow : MeshEffect
{
    private Rgba effectColor = new(0f, 0f, 0f, 0.5f);
    private Vec2 effectDistance = new(1f, -1f);
    private bool useGraphicAlpha = true;

    public Rgba EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            SetGraphicDirty();
        }
    }

    /// <summary>Offset in local units; (1, -1) is right and down.</summary>
    public Vec2 EffectDistance
    {
        get => effectDistance;
        set
        {
            effectDistance = value;
            SetGraphicDirty();
        }
    }

    /// <summary>The shadow's alpha is multiplied by each vertex's own alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            SetGraphicDirty();
        }
    }

    public override void ModifyMesh(MeshBuilder mesh)
    {
        int count = mesh.VertexCount;
        int indexCount = mesh.IndexCount;
        if (count == 0)
        {
            return;
        }

        // Originals are appended again after the shadow copies so the shadow draws first.
        Rgba32 shadow = Rgba32.From(EffectColor);
        for (int i = 0; i < count; i++)
        {
            mesh.AddVertex(mesh.GetVertex(i));
        }

        for (int t = 0; t < indexCount; t += 3)
        {
            mesh.AddTriangle(mesh.GetIndex(t) + count, mesh.GetIndex(t + 1) + count, mesh.GetIndex(t + 2) + count);
        }

        for (int i = 0; i < count; i++)
        {
            UIVertex v = mesh.GetVertex(i);
            byte alpha = UseGraphicAlpha ? (byte)(shadow.A * v.Color.A / 255) : shadow.A;
            mesh.SetVertex(i, v with { Position = v.Position + EffectDistance, Color = shadow with { A = alpha } });
        }
    }
}
