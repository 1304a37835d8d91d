namespace Quenlow.Engine.Text;

/// <summary>Font metrics for text layout; the host supplies the real fonts' figures.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a run of text in UI units at a font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string fontName, int fontSize, bool bold);

    /// <summary>Distance between baselines of two lines at a font size.</summary>
    float LineHeight(string fontName, int fontSize, bool bold);
}
