using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Graphics;

/// <summary>
/// Something drawn: a colour, a pointer-target flag and a mesh it fills in its node's space. The
/// mesh is rebuilt whenever the UI layer asks for it, then every enabled mesh effect on the node
/// rewrites it in attachment order.
/// </summary>
public abstract class Graphic : Behaviour
{
    // Taken from the scene's pool at the first build and given back when the graphic is destroyed.
    private MeshBuilder? mesh;

    // Made only for a node that carries a mesh effect.
    private List<MeshEffect>? effects;
    private Rgba color = Rgba.White;

    public Rgba Color
    {
        get => color;
        set
        {
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer hit testing may stop at this graphic.</summary>
    public bool PointerTarget { get; set; } = true;

    /// <summary>The texture the mesh samples; null draws flat vertex colours.</summary>
    public virtual Sprite? Texture => null;

    /// <summary>Counts requests to rebuild; the mesh itself is rebuilt on every request for it.</summary>
    public int DirtyCount { get; private set; }

    public void SetVerticesDirty() => DirtyCount++;

    /// <summary>The drawing rectangle in local units.</summary>
    public Rect GetPixelAdjustedRect() => Node.Rect;

    /// <summary>Fills and returns the mesh, effects applied.</summary>
    public MeshBuilder BuildMesh()
    {
        MeshBuilder builder = mesh ??= Node.Scene.MeshBuilders.Rent();
        builder.Clear();
        PopulateMesh(builder);
        if (!HasMeshEffect())
        {
            return builder;
        }

        effects ??= new List<MeshEffect>();
        effects.Clear();
        Node.GetComponents(effects);
        for (int i = 0; i < effects.Count; i++)
        {
            if (effects[i].IsActiveAndEnabled)
            {
                effects[i].ModifyMesh(builder);
            }
        }

        return builder;
    }

    /// <summary>Whether a screen point hits this graphic for pointer input.</summary>
    public virtual bool HitTest(Vec2 screenPoint) => Node.ContainsScreenPoint(screenPoint);

    protected abstract void PopulateMesh(MeshBuilder builder);

    internal override void OnTornDown()
    {
        if (mesh is not null)
        {
            Node.Scene.MeshBuilders.Return(mesh);
            mesh = null;
        }
    }

    private bool HasMeshEffect()
    {
        Node node = Node;
        int count = node.BehaviourCount;
        for (int i = 0; i < count; i++)
        {
            if (node.GetBehaviour(i) is MeshEffect)
            {
                return true;
            }
        }

        return false;
    }

    protected Rgba32 Color32 => Rgba32.From(color);
}
