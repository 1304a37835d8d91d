using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Graphics;

/// <summary>Rewrites the mesh of the graphic on its node after the graphic fills it.</summary>
public abstract class MeshEffect : Behaviour
{
    public Graphic? Graphic => Node.GetComponent<Graphic>();

    public abstract void ModifyMesh(MeshBuilder mesh);

    /// <summary>
    /// For an effect whose settings are public fields: whether they differ from those it last
    /// applied, so the graphic builds its mesh again. Effects with setters call <see cref="SetGraphicDirty"/> instead.
    /// </summary>
    protected internal virtual bool ChangedSinceApplied() => false;

    /// <summary>Marks the graphic's mesh for rebuilding after a setting changed.</summary>
    protected void SetGraphicDirty()
    {
        if (IsAttached)
        {
            Node.GetComponent<Graphic>()?.SetVerticesDirty();
        }
    }

    protected internal override void OnEnable() => Graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => Graphic?.SetVerticesDirty();
}
