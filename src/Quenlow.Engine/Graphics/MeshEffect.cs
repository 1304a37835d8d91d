using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Graphics;

/// <summary>Rewrites the mesh of the graphic on its node after the graphic fills it.</summary>
public abstract class MeshEffect : Behaviour
{
    public Graphic? Graphic => Node.GetComponent<Graphic>();

    public abstract void ModifyMesh(MeshBuilder mesh);

    protected internal override void OnEnable() => Graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => Graphic?.SetVerticesDirty();
}
