/*
 * Checks fonts that are prepared without a window and later handed to a FontLibrary. Preparing
 * yields a PreparedFonts that says whether it is complete; a reference font can then be taken from
 * it, and Release frees what was not taken. The tests compare the measuring atlas with glyphs
 * drawn singly, try data that is no font, and look for codepoints missing from the shipped faces.
 */
using Quenlow.Desktop.Fonts;
using Raylib_cs;

namespace Quenlow.Desktop.Tests.Fonts;

public sealed unsafe class PreparedFontsTests
{
    [Fact]
    public void Fonts_made_without_the_window_measure_glyphs_as_they_are_drawn()
    {
        FontFaces faces = FontFaces.Shipped();
        PreparedFonts prepared = FontLibrary.Prepare(faces);
        Assert.True(prepared.Complete);
        // The log callback fails the test, so building the library from complete fonts must be
        // silent.
        using var library = new FontLibrary(prepared, new Engine.Logging.Log(_ => Assert.Fail("no log line expected")));

        // Layout measures with the reference atlas; drawing uses glyphs made one by one: they must agree.
        foreach (bool bold in new[] { false, true })
        {
            FontAtlas reference = library.Reference(bold);
            Assert.True(reference.Owned);
            // No window means no graphics context, so the atlas has its metrics but no texture.
            Assert.Equal(0u, reference.TextureId);
            var face = new GlyphRasterizer(faces.DataFor(bold)!);
            foreach (char c in "Qg@\u00C5 ")
            {
                int slot = reference.SlotOf(c);
                Assert.Equal(c, reference.CodepointOf(slot));
                GlyphImage drawn = face.Rasterize(0, FontLibrary.ReferenceSize, c);
                Assert.Equal((float)drawn.OffsetX, reference.OffsetOf(slot).X);
                Assert.Equal((float)drawn.OffsetY, reference.OffsetOf(slot).Y);
                Rectangle rect = reference.SourceOf(slot);
                // The drawn image carries the border on both sides while the atlas rectangle does
                // not, so the padding is taken off first. A glyph without coverage has width 0 and
                // must skip that subtraction, which would go negative.
                int expectedWidth = drawn.Coverage is null ? 0 : drawn.Width - 2 * GlyphImage.Padding;
                Assert.Equal(expectedWidth, (int)rect.Width);
                Assert.Equal(GlyphImage.Padding, reference.Padding);
            }
        }
    }

    [Fact]
    public void Data_that_is_no_font_is_left_for_the_main_threads_path_with_its_log_line_and_fallback()
    {
        var damaged = new FontFaces("damaged", new byte[] { 0, 1, 0, 0, 0x13, 0x37, 0xBE, 0xEF }, null);
        PreparedFonts prepared = FontLibrary.Prepare(damaged);
        Assert.False(prepared.Complete);
        // Incomplete fonts give null instead of throwing, and Release must still be callable
        // afterwards.
        Assert.Null(prepared.TakeReference(bold: true));
        prepared.Release();
        Assert.False(FontLibrary.Prepare(FontFaces.None).Complete);
    }

    [Fact]
    public void The_shipped_faces_are_the_two_styles_of_one_family_and_every_codepoint_the_texts_use_is_in_both()
    {
        FontFaces faces = FontFaces.Shipped();
        Assert.NotEqual(faces.Bold, faces.Regular);
        PreparedFonts prepared = FontLibrary.Prepare(faces);
        try
        {
            foreach (bool bold in new[] { false, true })
            {
                // Taking the font passes ownership to the caller, so it is unloaded here and not
                // left to Release below.
                Font font = prepared.TakeReference(bold)!.Value;
                try
                {
                    // A codepoint a face lacks comes out as an empty image at the reference size.
                    for (int i = 0; i < font.GlyphCount; i++)
                    {
                        GlyphInfo glyph = font.Glyphs[i];
                        // Space, no-break space and soft hyphen may have no ink, so an empty image
                        // does not prove them missing.
                        bool blank = glyph.Value == ' ' || glyph.Value == 0xA0 || glyph.Value == 0xAD;
                        Assert.True(blank || glyph.Image.Width > 0, $"the {(bold ? "bold" : "regular")} face has no U+{glyph.Value:X4}");
                    }
                }
                finally
                {
                    GlyphRasterizer.UnloadMeasuringFont(font);
                }
            }
        }
        finally
        {
            prepared.Release();
        }
    }
}
