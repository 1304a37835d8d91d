namespace Quenlow.Engine.Graphics;

/// <summary>A graphic that fills its own mesh, in its colour, untextured unless it says otherwise.</summary>
public abstract class MeshGraphic : Graphic
{
}
