using Raylib_cs;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// Rasterises single glyphs of a font file at any pixel size, on demand: only the glyphs drawn are
/// made, one alpha byte per pixel, and nothing waits on a texture read-back.
/// </summary>
internal sealed unsafe class GlyphRasterizer
{
    private readonly byte[] fileData;

    /// <summary>A rasteriser over a TrueType or OpenType file's bytes.</summary>
    public GlyphRasterizer(byte[] fileData)
    {
        this.fileData = fileData;
    }

    /// <summary>
    /// The face at one pixel size with the glyphs' metrics and atlas rectangles exactly as the
    /// library's own font loading makes them, but no texture: needs no window, so it can be made
    /// on a worker. Null when the face yields no glyphs. Free it with <see cref="UnloadMeasuringFont"/>
    /// or, once a window is open, the library's UnloadFont.
    /// </summary>
    public Font? MeasuringFont(int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fileData.Length, pixelSize, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        // The packing gives each glyph the rectangle, padding included, the library's own atlas gives it.
        Rectangle* recs = null;
        Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphImage.Padding, 0);
        Raylib.UnloadImage(atlas);
        if (recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }

        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphImage.Padding,
            Glyphs = glyphs,
            Recs = recs,
        };
    }

    /// <summary>Frees a font from <see cref="MeasuringFont"/> without the window library.</summary>
    public static void UnloadMeasuringFont(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    /// <summary>The glyph's image with its transparent border; an empty glyph when the face has nothing for it.</summary>
    public GlyphImage Rasterize(int faceKey, int pixelSize, int codepoint)
    {
        GlyphInfo* info;
        fixed (byte* data = fileData)
        {
            int cp = codepoint;
            info = Raylib.LoadFontData(data, fileData.Length, pixelSize, &cp, 1, FontType.Default);
        }

        if (info == null)
        {
            return new GlyphImage(faceKey, pixelSize, codepoint, 0, 0, 0, 0, null);
        }

        try
        {
            Raylib_cs.Image image = info->Image;
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
            {
                return new GlyphImage(faceKey, pixelSize, codepoint, info->OffsetX, info->OffsetY, 0, 0, null);
            }

            int width = image.Width + 2 * GlyphImage.Padding;
            int height = image.Height + 2 * GlyphImage.Padding;
            var coverage = new byte[width * height];
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
            for (int row = 0; row < image.Height; row++)
            {
                source.Slice(row * image.Width, image.Width)
                    .CopyTo(coverage.AsSpan((row + GlyphImage.Padding) * width + GlyphImage.Padding, image.Width));
            }

            return new GlyphImage(faceKey, pixelSize, codepoint, info->OffsetX, info->OffsetY, width, height, coverage);
        }
        finally
        {
            Raylib.UnloadFontData(info, 1);
        }
    }
}
