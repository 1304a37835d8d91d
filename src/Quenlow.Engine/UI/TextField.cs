using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;

namespace Quenlow.Engine.UI;

/// <summary>
/// A one-line text field: while <see cref="AcceptsInput"/> holds, the characters typed go at its
/// end, Backspace takes the last one away and Ctrl+V pastes the clipboard's text; it holds at most
/// <see cref="MaxLength"/> characters, keeps no control character or line break, and shows its
/// <see cref="Placeholder"/> while empty. Its label shows the end of a text too long for it, after
/// an ellipsis, and a blinking caret while it takes input.
/// </summary>
public sealed class TextField : Behaviour
{
    private const float BlinkSeconds = 0.53f;
    private const string Ellipsis = "\u2026";

    private string text = string.Empty;
    private bool caretShown;
    private bool shownDirty = true;

    /// <summary>The label the field writes into; set by whoever builds it.</summary>
    public TextLabel? Label { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public Rgba TextColor { get; set; } = Rgba.White;

    public Rgba PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.5f);

    public int MaxLength { get; set; } = 256;

    /// <summary>The most characters the label shows; a longer text shows its end.</summary>
    public int ShownLength { get; set; } = 32;

    /// <summary>Whether typing, Backspace and pasting reach the field now.</summary>
    public bool AcceptsInput { get; set; }

    /// <summary>The text changed, by typing, pasting, Backspace or <see cref="Text"/>.</summary>
    public event Action? Changed;

    public string Text
    {
        get => text;
        set
        {
            string next = Clean(value ?? string.Empty, MaxLength);
            if (next == text)
            {
                return;
            }

            text = next;
            shownDirty = true;
            Changed?.Invoke();
        }
    }

    /// <summary>Puts the clipboard's text in place of the field's, as much of it as the field holds.</summary>
    public void PasteReplacing() => Text = Scene.Services.Clipboard.Read(MaxLength) ?? string.Empty;

    protected internal override void Update()
    {
        if (AcceptsInput)
        {
            InputState input = Input;
            if (input.Key(Key.Control).Held && input.Key(Key.V).WentDown)
            {
                Append(Scene.Services.Clipboard.Read(Math.Max(MaxLength - text.Length, 0)) ?? string.Empty);
            }
            else if (input.TypedText.Length > 0)
            {
                Append(input.TypedText);
            }

            if (input.Key(Key.Backspace).WentDown && text.Length > 0)
            {
                Text = text[..^1];
            }
        }

        bool caret = AcceptsInput && Time.RealTimeSinceStartup % (2 * BlinkSeconds) < BlinkSeconds;
        if (caret != caretShown || shownDirty)
        {
            caretShown = caret;
            shownDirty = false;
            Show();
        }
    }

    private void Append(string added)
    {
        if (added.Length > 0 && text.Length < MaxLength)
        {
            Text = text + added;
        }
    }

    private void Show()
    {
        if (!Exists(Label))
        {
            return;
        }

        TextLabel label = Label;
        if (text.Length == 0)
        {
            label.Text = caretShown ? "|" : Placeholder;
            label.Color = caretShown ? TextColor : PlaceholderColor;
            return;
        }

        string shown = text.Length > ShownLength ? Ellipsis + text[^ShownLength..] : text;
        label.Text = caretShown ? shown + "|" : shown;
        label.Color = TextColor;
    }

    // Printable characters only, and no more of them than the field holds.
    private static string Clean(string value, int maxLength)
    {
        bool clean = value.Length <= maxLength;
        for (int i = 0; i < value.Length && clean; i++)
        {
            clean = !char.IsControl(value[i]);
        }

        if (clean)
        {
            return value;
        }

        var kept = new System.Text.StringBuilder(Math.Min(value.Length, maxLength));
        for (int i = 0; i < value.Length && kept.Length < maxLength; i++)
        {
            if (!char.IsControl(value[i]))
            {
                kept.Append(value[i]);
            }
        }

        return kept.ToString();
    }
}
