namespace Quenlow.Engine.Text;

/// <summary>Headless metrics: every character advances 0.55 of the font size (0.6 bold).</summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, string fontName, int fontSize, bool bold) =>
        text.Length * fontSize * (bold ? 0.6f : 0.55f);

    public float LineHeight(string fontName, int fontSize, bool bold) => fontSize * 1.15f;
}
