namespace Quenlow.Desktop.Fonts;

/// <summary>
/// One glyph rasterised at one pixel size, with a transparent border of <see cref="Padding"/> so
/// filtering fades its edges out. Its coverage is kept only until the sprite atlas holds it; the
/// atlas notes where it put it.
/// </summary>
internal sealed class GlyphImage
{
    /// <summary>Transparent border around the glyph, as the font atlases of the window library leave.</summary>
    public const int Padding = 4;

    public GlyphImage(int faceKey, int pixelSize, int codepoint, int offsetX, int offsetY, int width, int height, byte[]? coverage)
    {
        FaceKey = faceKey;
        PixelSize = pixelSize;
        Codepoint = codepoint;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Width = width;
        Height = height;
        Coverage = coverage;
    }

    public int FaceKey { get; }

    public int PixelSize { get; }

    public int Codepoint { get; }

    /// <summary>Pen position to the glyph's top-left pixel, without the border.</summary>
    public int OffsetX { get; }

    public int OffsetY { get; }

    /// <summary>Size with the border; zero for a glyph with nothing to draw.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>One alpha byte per pixel (row by row, with the border), or null once the atlas holds it.</summary>
    public byte[]? Coverage { get; set; }

    /// <summary>The atlas that holds the glyph, and which filling of it.</summary>
    public object? PlacedIn { get; set; }

    public int PlacedGeneration { get; set; }

    public int PlacedX { get; set; }

    public int PlacedY { get; set; }

    public int LastUsedFrame { get; set; }
}
