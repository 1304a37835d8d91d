using System.Text;
using Quenlow.Engine.Text;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// Text metrics from the real fonts: glyph advances of the reference-size atlas, scaled to the
/// asked size. The renderer places glyphs with the same advances, so layout and drawing agree.
/// </summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Baseline-to-baseline distance as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.15f;

    private readonly FontLibrary fonts;

    public RaylibTextMeasurer(FontLibrary fonts)
    {
        this.fonts = fonts;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string fontName, int fontSize, bool bold)
    {
        FontAtlas reference = fonts.Reference(bold);
        float spacing = fonts.ReferenceSpacing(bold);
        float width = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int codepoint = NextCodepoint(text, ref i);
            width += reference.AdvanceOf(reference.SlotOf(codepoint)) + spacing;
        }

        return width * fontSize / reference.PixelSize;
    }

    public float LineHeight(string fontName, int fontSize, bool bold) => fontSize * LineHeightFactor;

    /// <summary>Reads one codepoint (a surrogate pair counts as one) and moves past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        if (Rune.DecodeFromUtf16(text[index..], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
        {
            index += Math.Max(used, 1);
            return '?';
        }

        index += used;
        return rune.Value;
    }
}
