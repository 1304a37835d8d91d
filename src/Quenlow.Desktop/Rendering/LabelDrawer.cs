/*
 * Turns a label's lines into textured quads in the batch that the scene's meshes also use. Draw
 * works out the sizes and colours once, then runs DrawLines for the shadow, if there is one, and
 * again for the text itself. DrawLines walks each line's codepoints with a pen position in the
 * label's units and takes each picture from the font file's glyphs or from the built-in font. Both
 * ways end in EmitQuad, which reserves and fills one quad. A glyph's atlas place has to be settled
 * before that, since placing it may flush the batch.
 */
using System.Numerics;
using Quenlow.Desktop.Fonts;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Text;
using Raylib_cs;

namespace Quenlow.Desktop.Rendering;

/// <summary>
/// Draws a label's laid-out lines, its shadow first, as textured glyph quads from the atlas that
/// matches the label's size in window pixels, so text stays sharp at any window size. Glyphs
/// advance by the same figures the text measurer gave the layout.
/// </summary>
internal sealed class LabelDrawer
{
    private readonly FontLibrary fonts;
    private readonly QuadBatch batch;
    /// <summary>
    /// SceneRenderer builds this atlas with the same batch's Flush as its callback, so quads
    /// already queued can be sent before the pixels they sample are replaced.
    /// </summary>
    private readonly SpriteAtlas sprites;

    public LabelDrawer(FontLibrary fonts, QuadBatch batch, SpriteAtlas sprites)
    {
        this.fonts = fonts;
        this.batch = batch;
        this.sprites = sprites;
    }

    public void Draw(TextLabel label, Matrix3x2 localToWindow, float alpha)
    {
        string text = label.Text;
        if (text.Length == 0)
        {
            return;
        }

        IReadOnlyList<TextLine> lines = label.GetLines();
        if (lines.Count == 0)
        {
            return;
        }

        float fontSize = Math.Clamp(label.FontSize, 1, 1000);
        bool bold = label.Bold;

        // Local units to window pixels along the text's vertical axis sets the atlas size.
        float verticalScale = MathF.Sqrt(localToWindow.M21 * localToWindow.M21 + localToWindow.M22 * localToWindow.M22);
        int pixelSize = (int)MathF.Round(fontSize * verticalScale);
        // Text too small for one pixel is dropped: size 10 at a scale of 0.04 gives 0.4, which
        // rounds to 0. The division by pixelSize in DrawLines relies on this.
        if (pixelSize < 1)
        {
            return;
        }

        pixelSize = FontLibrary.GlyphPixelSize(pixelSize);

        // Advances come from the reference atlas and not from glyphs at pixelSize, so a resized
        // window changes the pictures' sharpness but not where the characters stand.
        FontAtlas reference = fonts.Reference(bold);
        float advanceScale = fontSize / reference.PixelSize;
        float spacing = fonts.ReferenceSpacing(bold);
        float glyphTop = fontSize * (RaylibTextMeasurer.LineHeightFactor - 1f) * 0.5f * label.LineSpacing;

        Rgba32 colour = Rgba32.From(label.Color);
        Shadow? shadow = label.Node.GetComponent<Shadow>();
        if (shadow is { Enabled: true, IsDestroyed: false })
        {
            Rgba32 shade = Rgba32.From(shadow.EffectColor);
            // With UseGraphicAlpha the shadow fades with the text's own colour: a text alpha of
            // 128 lets through about half of the shadow's.
            float shadeAlpha = alpha * (shadow.UseGraphicAlpha ? colour.A / 255f : 1f);
            // Y is negated here and again in DrawLines, so the distance ends up in the label's own
            // y-up units: (2, -2) moves the shadow 2 right and 2 down.
            Vec2 offset = new(shadow.EffectDistance.X, -shadow.EffectDistance.Y);
            DrawLines(text, lines, bold, pixelSize, reference, advanceScale, spacing, glyphTop, offset, localToWindow, shade with { A = SceneRenderer.ScaleAlpha(shade.A, shadeAlpha) });
        }

        DrawLines(text, lines, bold, pixelSize, reference, advanceScale, spacing, glyphTop, Vec2.Zero, localToWindow, colour with { A = SceneRenderer.ScaleAlpha(colour.A, alpha) });
    }

    private void DrawLines(
        string text,
        IReadOnlyList<TextLine> lines,
        bool bold,
        int pixelSize,
        FontAtlas reference,
        float advanceScale,
        float spacing,
        float glyphTop,
        Vec2 offset,
        Matrix3x2 localToWindow,
        Rgba32 colour)
    {
        if (colour.A == 0)
        {
            return;
        }

        // Without a face the reference is the built-in font, drawn at its own size.
        bool fromFace = fonts.HasFace(bold);
        // Local units per pixel of the glyph's image. For a face it comes to fontSize / pixelSize:
        // size 20 drawn from 30-pixel glyphs gives 2/3, so an image 15 pixels wide covers 10
        // units.
        float glyphScale = advanceScale * reference.PixelSize / (fromFace ? pixelSize : reference.PixelSize);
        for (int l = 0; l < lines.Count; l++)
        {
            TextLine line = lines[l];
            // A line reaching outside the text is skipped, as slicing it would throw.
            if (line.Start < 0 || line.Start + line.Length > text.Length)
            {
                continue;
            }

            // Line space: x along the text, y downward from the line's top-left corner.
            Vec2 origin = line.TopLeft + new Vec2(offset.X, -offset.Y);
            // The flip applies first, then the label's transform: line point (x, y) becomes local
            // (origin.X + x, origin.Y - y).
            Matrix3x2 lineToWindow = new Matrix3x2(1f, 0f, 0f, -1f, origin.X, origin.Y) * localToWindow;
            ReadOnlySpan<char> run = text.AsSpan(line.Start, line.Length);
            float x = 0f;
            int i = 0;
            while (i < run.Length)
            {
                // This call moves i past the codepoint; nothing else advances the loop.
                int codepoint = RaylibTextMeasurer.NextCodepoint(run, ref i);
                if (codepoint != ' ' && codepoint != '\t')
                {
                    if (fromFace)
                    {
                        // Going to the slot and back draws the very character whose advance is
                        // added below, so picture and spacing agree.
                        DrawFaceGlyph(bold, pixelSize, reference.CodepointOf(reference.SlotOf(codepoint)), x, glyphTop, glyphScale, lineToWindow, colour);
                    }
                    else
                    {
                        DrawBuiltInGlyph(reference, codepoint, x, glyphTop, glyphScale, lineToWindow, colour);
                    }
                }

                // Blanks advance too. Spacing is in reference pixels, so it is added before
                // scaling: (18 + 2) at a scale of 0.5 moves the pen 10 units.
                x += (reference.AdvanceOf(reference.SlotOf(codepoint)) + spacing) * advanceScale;
            }
        }
    }

    /// <summary>A glyph of a font file at the label's pixel size, from the sprite atlas (placed there when first drawn).</summary>
    private void DrawFaceGlyph(bool bold, int pixelSize, int codepoint, float x, float glyphTop, float glyphScale, Matrix3x2 lineToWindow, Rgba32 colour)
    {
        GlyphImage glyph = fonts.GlyphFor(bold, pixelSize, codepoint);
        if (glyph.Width == 0 || !TryRegion(glyph, out AtlasRegion uv))
        {
            return;
        }

        // The image carries a padding border, already counted in its Width and Height, so only the
        // corner moves back by it.
        float left = x + (glyph.OffsetX - GlyphImage.Padding) * glyphScale;
        float top = glyphTop + (glyph.OffsetY - GlyphImage.Padding) * glyphScale;
        EmitQuad(lineToWindow, sprites.TextureId, left, top, glyph.Width * glyphScale, glyph.Height * glyphScale, uv.U0, uv.V0, uv.U1, uv.V1, colour);
    }

    private bool TryRegion(GlyphImage glyph, out AtlasRegion region)
    {
        if (sprites.TryFind(glyph, out region))
        {
            return true;
        }

        // The atlas holds the pixels once placed; after it starts over they are made again.
        byte[]? coverage = glyph.Coverage ?? fonts.CoverageAgain(glyph);
        // The bytes are let go even if placing fails; the next attempt then gets them from
        // CoverageAgain.
        glyph.Coverage = null;
        return coverage is not null && sprites.TryPlace(glyph, coverage, out region);
    }

    /// <summary>A glyph of the built-in font, from its own image's place in the sprite atlas (or its own texture).</summary>
    private void DrawBuiltInGlyph(FontAtlas atlas, int codepoint, float x, float glyphTop, float glyphScale, Matrix3x2 lineToWindow, Rgba32 colour)
    {
        int slot = atlas.SlotOf(codepoint);
        Rectangle source = atlas.SourceOf(slot);
        Vec2 glyphOffset = atlas.OffsetOf(slot);
        float padding = atlas.Padding;
        float left = x + (glyphOffset.X - padding) * glyphScale;
        float top = glyphTop + (glyphOffset.Y - padding) * glyphScale;
        // Unlike a face glyph's, this source rectangle leaves the border out, so padding is added
        // on both sides: 10 wide with padding 2 becomes 14.
        float width = (source.Width + 2f * padding) * glyphScale;
        float height = (source.Height + 2f * padding) * glyphScale;
        int sx = (int)(source.X - padding);
        int sy = (int)(source.Y - padding);
        int sw = (int)(source.Width + 2f * padding);
        int sh = (int)(source.Height + 2f * padding);
        (uint textureId, AtlasRegion uv) = atlas.Sprite is { } image
            ? sprites.Resolve(image, slot, sx, sy, sw, sh)
            : (atlas.TextureId, new AtlasRegion(sx / atlas.TextureWidth, sy / atlas.TextureHeight, (sx + sw) / atlas.TextureWidth, (sy + sh) / atlas.TextureHeight));
        EmitQuad(lineToWindow, textureId, left, top, width, height, uv.U0, uv.V0, uv.U1, uv.V1, colour);
    }

    private void EmitQuad(Matrix3x2 m, uint textureId, float left, float top, float width, float height, float u0, float v0, float u1, float v1, Rgba32 c)
    {
        // Each corner is transformed by itself, so rotated or skewed labels keep their shape.
        Vector2 topLeft = Vector2.Transform(new Vector2(left, top), m);
        Vector2 topRight = Vector2.Transform(new Vector2(left + width, top), m);
        Vector2 bottomRight = Vector2.Transform(new Vector2(left + width, top + height), m);
        Vector2 bottomLeft = Vector2.Transform(new Vector2(left, top + height), m);
        // The batch counts the quad as soon as it is reserved, so all four vertices must be
        // written before anything can flush it.
        Span<BatchVertex> room = batch.Reserve(textureId, 1);
        room[0] = new BatchVertex(topLeft.X, topLeft.Y, u0, v0, c.R, c.G, c.B, c.A);
        room[1] = new BatchVertex(bottomLeft.X, bottomLeft.Y, u0, v1, c.R, c.G, c.B, c.A);
        room[2] = new BatchVertex(bottomRight.X, bottomRight.Y, u1, v1, c.R, c.G, c.B, c.A);
        room[3] = new BatchVertex(topRight.X, topRight.Y, u1, v0, c.R, c.G, c.B, c.A);
    }
}
