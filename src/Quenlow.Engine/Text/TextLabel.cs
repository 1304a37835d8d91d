/*
 * Breaks a label's text into positioned lines that index into the string instead of copying it.
 * Property setters store a changed value and mark the vertices dirty; GetLines later gathers the
 * current settings, rectangle and measurer, and lays out again if they differ from the last set.
 * Layout splits the text at newlines, AddWrapped appends each paragraph's lines with widths but no
 * positions, and Layout then truncates the shared list and places what is left. Placement comes
 * last because vertical alignment needs the final line count.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Text;

/// <summary>
/// A text in a font, size, style, colour and alignment. The engine lays it out into lines with the
/// scene's text measurer; the host draws the lines. A shadow effect on the node draws under it.
/// </summary>
public sealed class TextLabel : Graphic
{
    /// <summary>
    /// GetLines hands out this same list and each new layout clears and refills it, so a caller
    /// that keeps the result sees it change.
    /// </summary>
    private readonly List<TextLine> lines = new();
    private string text = string.Empty;
    private TextLayoutInputs layoutInputs;
    private bool hasLayout;
    private string fontName = "Default";
    private int fontSize = 14;
    private FontStyle fontStyle = FontStyle.Normal;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private HorizontalOverflow horizontalOverflow = HorizontalOverflow.Wrap;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Truncate;
    private float lineSpacing = 1f;

    public string Text
    {
        get => text;
        set
        {
            // Null is stored as the empty string, so layout can index and measure the text without
            // a null check.
            value ??= string.Empty;
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The font asked for by name; the host maps every name to the fonts it has.</summary>
    public string FontName
    {
        get => fontName;
        set
        {
            if (fontName != value)
            {
                fontName = value ?? "Default";
                SetVerticesDirty();
            }
        }
    }

    public int FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize != value)
            {
                fontSize = value;
                SetVerticesDirty();
            }
        }
    }

    public FontStyle FontStyle
    {
        get => fontStyle;
        set
        {
            if (fontStyle != value)
            {
                fontStyle = value;
                SetVerticesDirty();
            }
        }
    }

    public bool Bold => FontStyle == FontStyle.Bold;

    public TextAnchor Alignment
    {
        get => alignment;
        set
        {
            if (alignment != value)
            {
                alignment = value;
                SetVerticesDirty();
            }
        }
    }

    public HorizontalOverflow HorizontalOverflow
    {
        get => horizontalOverflow;
        set
        {
            if (horizontalOverflow != value)
            {
                horizontalOverflow = value;
                SetVerticesDirty();
            }
        }
    }

    public VerticalOverflow VerticalOverflow
    {
        get => verticalOverflow;
        set
        {
            if (verticalOverflow != value)
            {
                verticalOverflow = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (lineSpacing != value)
            {
                lineSpacing = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>
    /// Read from the scene on each access, so a replaced measurer shows up as a changed input in
    /// GetLines and causes a new layout.
    /// </summary>
    public ITextMeasurer Measurer => Scene.Services.TextMeasurer;

    /// <summary>Width of the text on one line, unwrapped.</summary>
    public float PreferredWidth => Measurer.MeasureWidth(text, FontName, SafeSize, Bold);

    public float LineHeight => Measurer.LineHeight(FontName, SafeSize, Bold) * LineSpacing;

    /// <summary>
    /// FontSize keeps whatever was assigned, while layout and measuring use this clamped value: a
    /// size of 0 measures as 1, and going from 1000 to 2000 leaves the lines as they were.
    /// </summary>
    private int SafeSize => Math.Clamp(FontSize, 1, 1000);

    /// <summary>The laid-out lines; recomputed only when the text, its settings or the rectangle change.</summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        Rect r = GetPixelAdjustedRect();
        var inputs = new TextLayoutInputs(text, FontName, SafeSize, FontStyle, Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing, r, Measurer);
        if (hasLayout && inputs.SameAs(layoutInputs))
        {
            return lines;
        }

        layoutInputs = inputs;
        hasLayout = true;
        Layout(r);
        return lines;
    }

    protected override void PopulateMesh(MeshBuilder builder)
    {
        // Glyphs are drawn by the host; the mesh stays empty.
    }

    private void Layout(Rect r)
    {
        lines.Clear();
        ITextMeasurer m = Measurer;
        int size = SafeSize;
        bool wrap = HorizontalOverflow == HorizontalOverflow.Wrap;
        int start = 0;
        // The bound includes text.Length so that empty text, or text ending in a newline, still
        // hands an empty paragraph to AddWrapped: "a\n" gives the slices (0, 1) and (2, 0).
        while (start <= text.Length)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            // A carriage return before the newline is left out of the slice: in "a\r\nb" the first
            // line has length 1 and the next starts at 3.
            if (newline >= 0 && end > start && text[end - 1] == '\r')
            {
                end--;
            }

            AddWrapped(start, end, wrap, r.Width, m, size);
            if (newline < 0)
            {
                break;
            }

            start = newline + 1;
        }

        float lineHeight = LineHeight;
        int maxLines = lines.Count;
        // Only whole lines count, so a height of 40 with a line height of 16 keeps 2. The added
        // 0.001 stops rounding from costing a line when the height is an exact multiple. A line
        // height of zero or less skips truncation, which also avoids dividing by zero.
        if (VerticalOverflow == VerticalOverflow.Truncate && lineHeight > 0f)
        {
            // The first line always shows: a label a little shorter than its font would otherwise
            // vanish without a word, which no one sizing a caption means.
            maxLines = Math.Clamp((int)MathF.Floor((r.Height + 0.001f) / lineHeight), 1, Math.Max(lines.Count, 1));
            // With an empty list the clamp above still yields 1; this brings it back to 0 so that
            // RemoveRange gets a valid range.
            maxLines = Math.Min(maxLines, lines.Count);
            lines.RemoveRange(maxLines, lines.Count - maxLines);
        }

        // Measured after truncation, so middle and lower alignment place only the lines that are
        // kept. Y grows upward: with YMin 0 and two lines of 16, lower alignment gives a top of 32
        // and the lines start at 32 and 16.
        float blockHeight = lines.Count * lineHeight;
        float top = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.YMin + blockHeight,
            _ => r.Center.Y + blockHeight * 0.5f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            float x = Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.XMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - line.Width,
                _ => r.Center.X - line.Width * 0.5f,
            };
            lines[i] = line with { TopLeft = new Vec2(x, top - i * lineHeight) };
        }
    }

    /// <summary>
    /// Appends the lines of one paragraph, text[start..end), taking as many words per line as fit.
    /// With 5.5 units per character and a width of 30, "aa bb cc" measures 44 and must wrap: the
    /// ends at 2 and 5 fit (11 and 27.5), the end at 8 does not, so the slices are (0, 5) and (6,
    /// 2). A paragraph that fits, or is not wrapped, becomes one line with its spaces kept. TopLeft
    /// stays default until Layout sets it.
    /// </summary>
    private void AddWrapped(int start, int end, bool wrap, float maxWidth, ITextMeasurer m, int size)
    {
        bool bold = Bold;
        if (!wrap || m.MeasureWidth(text.AsSpan(start, end - start), FontName, size, bold) <= maxWidth)
        {
            lines.Add(new TextLine(start, end - start, default, m.MeasureWidth(text.AsSpan(start, end - start), FontName, size, bold)));
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            int lastFit = -1;
            for (int i = lineStart; i <= end; i++)
            {
                // Break candidates are word ends, so trailing spaces never count toward a line.
                if (i == end || (text[i] == ' ' && i > lineStart && text[i - 1] != ' '))
                {
                    if (m.MeasureWidth(text.AsSpan(lineStart, i - lineStart), FontName, size, bold) <= maxWidth)
                    {
                        lastFit = i;
                    }
                    else
                    {
                        break;
                    }
                }
            }

            // If not even the first word fits, the line runs to the next break and may be wider
            // than the rectangle; words are not split.
            int cut = lastFit > lineStart ? lastFit : NextBreak(lineStart, end);
            lines.Add(new TextLine(lineStart, cut - lineStart, default, m.MeasureWidth(text.AsSpan(lineStart, cut - lineStart), FontName, size, bold)));
            lineStart = cut;
            // The spaces at a break belong to neither line, so the next one starts on a word and
            // spaces left at the paragraph's end add no empty line.
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    /// <summary>
    /// Finds the end of a word too wide for its line. The result is past from whenever from is
    /// before end, because a space at from itself also yields end; AddWrapped's loop relies on this
    /// to advance.
    /// </summary>
    private int NextBreak(int from, int end)
    {
        int space = text.IndexOf(' ', from, end - from);
        return space <= from ? end : space;
    }
}
