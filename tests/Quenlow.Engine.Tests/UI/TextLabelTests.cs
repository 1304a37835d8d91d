/*
 * Checks how TextLabel breaks, aligns and truncates text, using the fixed character sizes of the
 * headless host so that expected positions can be worked out by hand. Each test makes a label of
 * known size and reads its lines back directly, without stepping a frame, so a change to text,
 * size or font must show in the next GetLines call.
 */
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Text;

namespace Quenlow.Engine.Tests.UI;

public class TextLabelTests
{
    // Font size 10: every character is 5.5 wide, every line 11.5 tall.
    private readonly HeadlessHost host = new();

    /// <summary>
    /// At width 60, "aaaa bbbb" takes 9 x 5.5 = 49.5 and fits, while adding " cccc" makes 77 and
    /// wraps. Spaces at a break are dropped, a word wider than the rect stays whole, "\r\n" counts
    /// as one break, and empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 60f, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa bbbb", 60f, new[] { "aaaa bbbb" })]
    [InlineData("aaaa   bbbb cccc", 30f, new[] { "aaaa", "bbbb", "cccc" })]
    [InlineData("averyveryverylongword x", 30f, new[] { "averyveryverylongword", "x" })]
    [InlineData("one\ntwo three\r\nfour", 60f, new[] { "one", "two three", "four" })]
    [InlineData("", 60f, new[] { "" })]
    public void Text_wraps_at_spaces_to_the_rect_width(string text, float width, string[] expected)
    {
        TextLabel label = MakeLabel(text, width, 200f);

        Assert.Equal(expected, Lines(label));
    }

    [Fact]
    public void Overflow_keeps_each_paragraph_on_one_line()
    {
        TextLabel label = MakeLabel("aaaa bbbb cccc\nd", 30f, 200f);
        label.HorizontalOverflow = HorizontalOverflow.Overflow;

        Assert.Equal(new[] { "aaaa bbbb cccc", "d" }, Lines(label));
    }

    /// <summary>
    /// The rect runs from -50 to 50. Centred, the first line starts at -50 + (100 - 22) / 2 = -11;
    /// right-aligned at 50 - 22 = 28. Two lines are 23 tall, so the top is 11.5 in the middle and
    /// -50 + 23 = -27 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 50f)]
    [InlineData(TextAnchor.UpperCenter, -11f, 50f)]
    [InlineData(TextAnchor.UpperRight, 28f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -11f, 11.5f)]
    [InlineData(TextAnchor.LowerRight, 28f, -27f)]
    public void Lines_align_in_the_rect(TextAnchor alignment, float firstLineX, float firstLineTop)
    {
        // Two lines ("abcd", 22 wide; "ef", 11 wide) in a 100 x 100 rect centred on its pivot.
        TextLabel label = MakeLabel("abcd\nef", 100f, 100f);
        label.Alignment = alignment;

        var lines = label.GetLines();

        Assert.Equal(firstLineX, lines[0].TopLeft.X, 3);
        Assert.Equal(firstLineTop, lines[0].TopLeft.Y, 3);
        Assert.Equal(firstLineTop - 11.5f, lines[1].TopLeft.Y, 3);
        Assert.Equal(22f, lines[0].Width, 3);
    }

    /// <summary>
    /// Three lines need 34.5 and two need 23, so a height of 25 keeps two. A height of 5 is less
    /// than one line, yet one remains.
    /// </summary>
    [Theory]
    [InlineData(100f, 3)]
    [InlineData(25f, 2)]
    [InlineData(5f, 1)]
    public void Truncation_drops_lines_below_the_rect_but_always_shows_the_first(float height, int expectedLines)
    {
        TextLabel label = MakeLabel("a\nb\nc", 100f, height);

        Assert.Equal(expectedLines, label.GetLines().Count);
    }

    [Fact]
    public void The_layout_is_redone_when_text_or_rect_change_and_kept_otherwise()
    {
        TextLabel label = MakeLabel("aaaa bbbb", 60f, 100f);
        Assert.Single(label.GetLines());

        label.Node.SizeDelta = new Vec2(30f, 100f);
        Assert.Equal(2, label.GetLines().Count);

        label.Text = "aa";
        Assert.Equal(new[] { "aa" }, Lines(label));

        label.FontSize = 40;
        // Four times the font size gives characters 22 wide, so "aa" measures 44. That exceeds the
        // width of 30, but a single word is not broken.
        Assert.Equal(22f * 2f, label.GetLines()[0].Width, 3);
        Assert.Equal(44f, label.PreferredWidth, 3);
    }

    private TextLabel MakeLabel(string text, float width, float height)
    {
        var label = host.Scene.CreateRoot("Label").AddComponent<TextLabel>();
        label.FontSize = 10;
        label.Node.SizeDelta = new Vec2(width, height);
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Start and Length index into the label's current text, so line breaks and dropped spaces
    /// don't appear in the result.
    /// </summary>
    private static string[] Lines(TextLabel label) =>
        label.GetLines().Select(l => label.Text.Substring(l.Start, l.Length)).ToArray();
}
