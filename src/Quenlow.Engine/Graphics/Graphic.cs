using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Graphics;

/// <summary>
/// Something drawn: a colour, a pointer-target flag and a mesh it fills in its node's space, then
/// every enabled mesh effect on the node rewrites in attachment order. The mesh is kept and built
/// again only when it is dirty: the graphic's colour, sprite or other look changed, its node's
/// rect changed, or an effect on the node changed.
/// </summary>
public abstract class Graphic : Behaviour
{
    // Taken from the scene's pool at the first build and given back when the graphic is destroyed.
    private MeshBuilder? mesh;

    // Made only for a node that carries a mesh effect.
    private List<MeshEffect>? effects;
    private Rgba color = Rgba.White;
    private bool meshDirty = true;
    private int builtRectVersion = -1;

    public Rgba Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether pointer hit testing may stop at this graphic.</summary>
    public bool PointerTarget { get; set; } = true;

    /// <summary>The texture the mesh samples; null draws flat vertex colours.</summary>
    public virtual Sprite? Texture => null;

    /// <summary>How many times the mesh was really built; a screen that does not change adds none.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Whether the next <see cref="BuildMesh"/> builds the mesh again instead of returning the kept one.</summary>
    public bool IsMeshDirty => mesh is null || meshDirty || builtRectVersion != Node.RectVersion || LookChanged() || AnyEffectChanged();

    // A scene holds hundreds of graphics (and the dust pool's grains at rest); leaving them out of
    // the per-frame loops keeps a still frame cheap. Sealed, so no graphic can expect a step.
    internal sealed override bool TakesFrameSteps => false;

    protected internal sealed override void Start()
    {
    }

    protected internal sealed override void Update()
    {
    }

    /// <summary>Marks the mesh for rebuilding; every setter that changes the look calls it.</summary>
    public void SetVerticesDirty()
    {
        meshDirty = true;
        if (IsAttached)
        {
            Node.Scene.MarkVisualChanged();
        }
    }

    /// <summary>The drawing rectangle in local units.</summary>
    public Rect GetPixelAdjustedRect() => Node.Rect;

    /// <summary>The mesh, effects applied; built again only when it is dirty.</summary>
    public MeshBuilder BuildMesh()
    {
        Node node = Node;
        int rectVersion = node.RectVersion;
        if (mesh is not null && !meshDirty && builtRectVersion == rectVersion && !LookChanged() && !AnyEffectChanged())
        {
            return mesh;
        }

        MeshBuilder builder = mesh ??= node.Scene.MeshBuilders.Rent();
        builder.Clear();
        PopulateMesh(builder);
        meshDirty = false;
        builtRectVersion = rectVersion;
        RebuildCount++;
        if (!HasMeshEffect())
        {
            return builder;
        }

        effects ??= new List<MeshEffect>();
        effects.Clear();
        node.GetComponents(effects);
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

    /// <summary>
    /// For a graphic whose look also rests on values set without a setter (public fields): whether
    /// they differ from those the kept mesh was built from.
    /// </summary>
    protected virtual bool LookChanged() => false;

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

    private bool AnyEffectChanged()
    {
        Node node = Node;
        int count = node.BehaviourCount;
        for (int i = 0; i < count; i++)
        {
            if (node.GetBehaviour(i) is MeshEffect { IsActiveAndEnabled: true } effect && effect.ChangedSinceApplied())
            {
                return true;
            }
        }

        return false;
    }

    protected Rgba32 Color32 => Rgba32.From(color);
}
