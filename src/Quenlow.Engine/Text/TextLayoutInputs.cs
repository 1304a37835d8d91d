/*
 * Holds a snapshot of a label's layout settings, which TextLabel.GetLines compares with the
 * previous one to decide whether its lines can be reused.
 */
using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Text;

/// <summary>Everything a text label's layout depends on, so that it is redone only when one of them changes.</summary>
internal readonly record struct TextLayoutInputs(
    string Text,
    string FontName,
    int FontSize,
    FontStyle FontStyle,
    TextAnchor Alignment,
    HorizontalOverflow HorizontalOverflow,
    VerticalOverflow VerticalOverflow,
    float LineSpacing,
    Rect Rect,
    ITextMeasurer Measurer)
{
    /// <summary>
    /// The measurer is compared by identity, so new metrics reach a label through a different
    /// instance. LineSpacing uses Equals because NaN equals itself there, unlike with ==, and so
    /// does not force a new layout.
    /// </summary>
    public bool SameAs(in TextLayoutInputs other) =>
        ReferenceEquals(Measurer, other.Measurer) && string.Equals(Text, other.Text, StringComparison.Ordinal) &&
        string.Equals(FontName, other.FontName, StringComparison.Ordinal) && FontSize == other.FontSize &&
        FontStyle == other.FontStyle && Alignment == other.Alignment && HorizontalOverflow == other.HorizontalOverflow &&
        VerticalOverflow == other.VerticalOverflow && LineSpacing.Equals(other.LineSpacing) && Rect.Equals(other.Rect);
}
