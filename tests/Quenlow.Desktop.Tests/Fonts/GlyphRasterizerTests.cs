/*
 * Compares glyphs rasterised one at a time with those the window library makes for a whole set in
 * one pass. Offsets must be equal, sizes must differ only by the border, and each pixel must
 * match, with zeros in the border. A codepoint that the face lacks must give an empty glyph.
 */
using Quenlow.Assets.Fonts;
using Quenlow.Desktop.Fonts;
using Raylib_cs;

namespace Quenlow.Desktop.Tests.Fonts;

public sealed unsafe class GlyphRasterizerTests
{

    [Theory]
    [InlineData('H', 16)]
    [InlineData('g', 64)]
    [InlineData('\u00C5', 97)]
    [InlineData('@', 300)]
    public void A_glyph_made_alone_matches_the_one_made_with_the_whole_set_and_has_a_clear_border(char codepoint, int pixelSize)
    {
        byte[] file = GameFont.Bold();
        var rasterizer = new GlyphRasterizer(file);
        GlyphImage glyph = rasterizer.Rasterize(faceKey: 0, pixelSize, codepoint);

        // The window library rasterises a font's whole set in one pass for its own atlases.
        int[] set = { 'A', codepoint, 'z', '?' };
        GlyphInfo* all;
        fixed (byte* data = file)
        fixed (int* codepoints = set)
        {
            all = Raylib.LoadFontData(data, file.Length, pixelSize, codepoints, set.Length, FontType.Default);
        }

        try
        {
            GlyphInfo expected = all[1];
            int width = expected.Image.Width;
            int height = expected.Image.Height;
            Assert.Equal((expected.OffsetX, expected.OffsetY), (glyph.OffsetX, glyph.OffsetY));
            // The border lies on both sides, hence twice the padding in each direction.
            Assert.Equal((width + 2 * GlyphImage.Padding, height + 2 * GlyphImage.Padding), (glyph.Width, glyph.Height));
            byte[] coverage = glyph.Coverage!;
            var source = new ReadOnlySpan<byte>(expected.Image.Data, width * height);
            for (int y = 0; y < glyph.Height; y++)
            {
                for (int x = 0; x < glyph.Width; x++)
                {
                    // Shifts into the library's unpadded image; coordinates outside it belong to
                    // the border and must be 0.
                    int gx = x - GlyphImage.Padding;
                    int gy = y - GlyphImage.Padding;
                    bool inside = gx >= 0 && gx < width && gy >= 0 && gy < height;
                    Assert.Equal(inside ? source[gy * width + gx] : (byte)0, coverage[y * glyph.Width + x]);
                }
            }

            // Guards against two blank images agreeing with each other.
            Assert.Contains(coverage, b => b == 255);
        }
        finally
        {
            // The glyph array is native memory that the garbage collector does not free, and the
            // count must match the one loaded.
            Raylib.UnloadFontData(all, set.Length);
        }
    }

    [Fact]
    public void A_codepoint_the_face_lacks_is_an_empty_glyph()
    {
        GlyphImage missing = new GlyphRasterizer(GameFont.Bold()).Rasterize(faceKey: 0, 48, 0xE000);
        // An empty glyph has no border either, and its coverage is null, so users must test for
        // that before reading pixels.
        Assert.Equal((0, 0), (missing.Width, missing.Height));
        Assert.Null(missing.Coverage);
    }
}
