using Raylib_cs;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// Rasterises single glyphs of a font file at any pixel size, on demand: only the glyphs drawn are
/// made, one alpha byte per pixel, and nothing waits on a texture read-back.
/// </summary>
internal sealed unsafe class GlyphRasterizer
{
    private readonly byte[] fileData;

    private GlyphRasterizer(byte[] fileData)
    {
        this.fileData = fileData;
    }

    /// <summary>The rasteriser for a font file, or null (the reason in the message) when it cannot be read.</summary>
    public static GlyphRasterizer? TryOpen(string path, out string? problem)
    {
        try
        {
            problem = null;
            return new GlyphRasterizer(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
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
