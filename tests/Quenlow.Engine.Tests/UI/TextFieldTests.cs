/*
 * Tests a text field's input, paste and cleaning rules, and the clipboard's read limit. The
 * constructor wires a field to a label on a headless host; typed keys take effect on Step, while
 * PasteReplacing and the Text setter act at once.
 */
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Tests.UI;

public class TextFieldTests
{
    private readonly HeadlessHost host = new();
    private readonly TextField field;
    private readonly TextLabel label;

    public TextFieldTests()
    {
        Node node = host.Scene.CreateRoot("Field");
        label = node.AddComponent<TextLabel>();
        field = node.AddComponent<TextField>();
        field.Label = label;
        field.Placeholder = "Paste a code";
        // The text keeps up to 10 characters, while the label shows only the last 6 of a longer
        // one.
        field.MaxLength = 10;
        field.ShownLength = 6;
        host.Load();
        host.Step();
    }

    [Fact]
    public void Typing_backspace_and_pasting_reach_it_only_while_it_takes_input()
    {
        host.Type("abc");
        host.Step();
        Assert.Equal(string.Empty, field.Text);
        Assert.Equal("Paste a code", label.Text);

        // The earlier "abc" was dropped, not queued: otherwise the text below would be "abcab".
        field.AcceptsInput = true;
        host.Type("abc");
        host.Step();
        host.TapKey(Key.Backspace);
        host.Step();
        Assert.Equal("ab", field.Text);

        // Thirteen characters pasted after "ab": eight fit, giving "ab01234567", whose last six
        // are "234567".
        host.Scene.Services.Clipboard.Write("0123456789xyz");
        host.HoldKey(Key.Control);
        host.TapKey(Key.V);
        host.Step();
        host.ReleaseKey(Key.Control);
        host.Step();

        // Held to its length, and its end shown after an ellipsis.
        Assert.Equal("ab01234567", field.Text);
        Assert.StartsWith("\u2026234567", label.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_set_or_pasted_loses_its_line_breaks_and_control_characters()
    {
        host.Scene.Services.Clipboard.Write("QU\r\nEN\tLOW\u0007");
        // Works without AcceptsInput, which only the keys need.
        field.PasteReplacing();
        Assert.Equal("QUENLOW", field.Text);

        int changes = 0;
        field.Changed += () => changes++;
        // Setting the same text raises no event, so only "Q" counts.
        field.Text = "QUENLOW";
        field.Text = "Q";
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_clipboard_read_stops_past_the_characters_asked_for()
    {
        host.Scene.Services.Clipboard.Write(new string('x', 100_000));
        // One character more than asked lets a caller tell that the content was too long.
        Assert.Equal(11, host.Scene.Services.Clipboard.Read(10)!.Length);
        Assert.Null(new Engine.Platform.Clipboard().Read(10));
    }
}
