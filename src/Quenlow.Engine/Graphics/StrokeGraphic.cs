namespace Quenlow.Engine.Graphics;

/// <summary>A graphic drawn as lines of one width in its flat colour, that never takes pointer hits: outlines, marks.</summary>
public abstract class StrokeGraphic : MeshGraphic
{
    private float thickness;

    protected StrokeGraphic(float thickness)
    {
        this.thickness = thickness;
        PointerTarget = false;
    }

    /// <summary>Width of the lines in UI units; a negative width draws nothing.</summary>
    public float Thickness
    {
        get => thickness;
        set
        {
            thickness = value > 0f ? value : 0f;
            SetVerticesDirty();
        }
    }
}
