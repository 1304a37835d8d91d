namespace Quenlow.Engine.Graphics;

public enum ImageDrawType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: borders keep their size, the centre stretches.</summary>
    Sliced,
}
