using Raylib_cs;

namespace Quenlow.Desktop.Fonts;

/// <summary>A font rasterised at one pixel size, with a table from codepoint to glyph slot.</summary>
internal sealed unsafe class FontAtlas
{
    private const int TableSize = 0x3000;
    private readonly short[] slotOf = new short[TableSize];
    private readonly int fallbackSlot;

    public FontAtlas(Font font, bool owned, int pixelSize)
    {
        Font = font;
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
    }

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

    public Rectangle SourceOf(int slot) => Font.Recs[slot];

    public Vec2 OffsetOf(int slot) => new(Font.Glyphs[slot].OffsetX, Font.Glyphs[slot].OffsetY);

    public int Padding => Font.GlyphPadding;

    public void Unload()
    {
        if (Owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
