/*
 * Checks the fonts that FontLibrary.Prepare makes while there is no window. The first test gives
 * the prepared fonts to a FontLibrary and compares its reference atlases, slot by slot, with
 * glyphs from GlyphRasterizer, since text is laid out with the one and drawn with the other. The
 * second gives Prepare files it cannot use and expects an incomplete result without a reference
 * atlas, not an exception.
 */
using Quenlow.Desktop.Fonts;
using Raylib_cs;

namespace Quenlow.Desktop.Tests.Fonts;

public sealed unsafe class PreparedFontsTests
{
    [Fact]
    public void Fonts_made_without_the_window_measure_glyphs_as_they_are_drawn()
    {
        FontFiles files = SystemFontLocator.Locate();
        PreparedFonts prepared = FontLibrary.Prepare(files);
        Assert.True(prepared.Complete);
        // Any log line fails the test, so the library has to accept the prepared fonts without a
        // complaint.
        using var library = new FontLibrary(prepared, new Engine.Logging.Log(_ => Assert.Fail("no log line expected")));

        // Layout measures with the reference atlas; drawing uses glyphs made one by one: they must agree.
        foreach (bool bold in new[] { false, true })
        {
            FontAtlas reference = library.Reference(bold);
            Assert.True(reference.Owned);
            // Nothing has been uploaded to the graphics card without a window, so the texture id
            // is still 0.
            Assert.Equal(0u, reference.TextureId);
            GlyphRasterizer face = GlyphRasterizer.TryOpen(files.PathFor(bold)!, out _)!;
            // The space at the end covers a glyph that may have no coverage, for which the
            // expected width below is 0.
            foreach (char c in "Qg@\u00C5 ")
            {
                int slot = reference.SlotOf(c);
                // Going back from the slot to the codepoint shows that the character has its own
                // slot and did not land on a fallback glyph.
                Assert.Equal(c, reference.CodepointOf(slot));
                GlyphImage drawn = face.Rasterize(0, FontLibrary.ReferenceSize, c);
                Assert.Equal((float)drawn.OffsetX, reference.OffsetOf(slot).X);
                Assert.Equal((float)drawn.OffsetY, reference.OffsetOf(slot).Y);
                Rectangle rect = reference.SourceOf(slot);
                // The drawn width includes the padding on both sides but the atlas rectangle does
                // not, so it is taken off before comparing.
                int expectedWidth = drawn.Coverage is null ? 0 : drawn.Width - 2 * GlyphImage.Padding;
                Assert.Equal(expectedWidth, (int)rect.Width);
                Assert.Equal(GlyphImage.Padding, reference.Padding);
            }
        }
    }

    [Theory]
    [InlineData("gone.ttf")]
    [InlineData("damaged.ttf")]
    [InlineData("face.ttc")]
    [InlineData("face.pcf")]
    public void A_file_that_cannot_be_read_here_is_left_for_the_window_bound_path(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"prepared-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, name);
            if (name == "damaged.ttf")
            {
                // Eight bytes are far too few for a font, so the file exists but cannot be parsed.
                File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0x13, 0x37, 0xBE, 0xEF });
            }
            else if (name != "gone.ttf")
            {
                // The content is a copy of a font the locator found, so for face.ttc and face.pcf
                // it is the extension that leads to the refusal.
                File.Copy(SystemFontLocator.Locate().PathFor(bold: true)!, path);
            }

            PreparedFonts prepared = FontLibrary.Prepare(new FontFiles(path, null));
            Assert.False(prepared.Complete);
            Assert.Null(prepared.TakeReference(bold: true));
            // Releasing must also work when there was no reference to take.
            prepared.Release();
            Assert.False(FontLibrary.Prepare(FontFiles.None).Complete);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
