using Quenlow.Engine.Graphics;
using Raylib_cs;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// A font rasterised at one pixel size, with a table from codepoint to glyph slot: the metrics
/// layout measures with. The built-in font's small image is also kept as a sprite, so its glyphs
/// are drawn from the sprite atlas in the same batch as everything else.
/// </summary>
internal sealed unsafe class FontAtlas
{
    private const int TableSize = 0x3000;
    private readonly short[] slotOf = new short[TableSize];
    private readonly int fallbackSlot;

    public FontAtlas(Font font, bool owned, int pixelSize)
    {
        Owned = owned;
        PixelSize = pixelSize;
        Array.Fill(slotOf, (short)-1);
        int question = 0;
        for (int i = 0; i < font.GlyphCount && i < short.MaxValue; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < TableSize && slotOf[cp] < 0)
            {
                slotOf[cp] = (short)i;
            }

            if (cp == '?')
            {
                question = i;
            }
        }

        fallbackSlot = question;
        Sprite = owned ? null : ReadBack(font, pixelSize);
        Font = font;
    }

    /// <summary>The built-in font's image as a sprite for the sprite atlas; null for a font file's atlas.</summary>
    public Sprite? Sprite { get; }

    public Font Font { get; }

    /// <summary>False for the library's built-in font, which is never unloaded here.</summary>
    public bool Owned { get; }

    public int PixelSize { get; }

    public uint TextureId => Font.Texture.Id;

    public float TextureWidth => Font.Texture.Width;

    public float TextureHeight => Font.Texture.Height;

    /// <summary>The glyph slot of a codepoint; missing glyphs show as '?'.</summary>
    public int SlotOf(int codepoint)
    {
        if ((uint)codepoint < TableSize)
        {
            int slot = slotOf[codepoint];
            if (slot >= 0)
            {
                return slot;
            }
        }

        return fallbackSlot;
    }

    /// <summary>Advance of a glyph in atlas pixels.</summary>
    public float AdvanceOf(int slot)
    {
        int advance = Font.Glyphs[slot].AdvanceX;
        return advance != 0 ? advance : Font.Recs[slot].Width;
    }

    /// <summary>The codepoint a slot holds (the fallback's for a codepoint the atlas lacks).</summary>
    public int CodepointOf(int slot) => Font.Glyphs[slot].Value;

    public Rectangle SourceOf(int slot) => Font.Recs[slot];

    public Vec2 OffsetOf(int slot) => new(Font.Glyphs[slot].OffsetX, Font.Glyphs[slot].OffsetY);

    public int Padding => Font.GlyphPadding;

    private static Sprite? ReadBack(Font font, int pixelSize)
    {
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Sprite($"Glyphs {pixelSize} px", image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Unload()
    {
        if (Owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
