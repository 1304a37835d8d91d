namespace Quenlow.Engine.Platform;

/// <summary>
/// The system clipboard's text. A window host gives it the system's reader and writer; without
/// them (tests, tools, a headless host) it keeps its text in memory. What it reads is outside input:
/// a read is bounded, so a clipboard holding megabytes costs no more than the caller asked for.
/// </summary>
public sealed class Clipboard
{
    private readonly Func<int, string?> read;
    private readonly Func<string, bool> write;
    private string? held;

    /// <summary>A clipboard in memory.</summary>
    public Clipboard()
    {
        read = limit => held is null || held.Length <= limit ? held : held[..limit];
        write = text =>
        {
            held = text;
            return true;
        };
    }

    /// <summary>
    /// A clipboard over the system's: <paramref name="read"/> returns at most the given number of
    /// characters (or null when there is no text), <paramref name="write"/> says whether it took the text.
    /// </summary>
    public Clipboard(Func<int, string?> read, Func<string, bool> write)
    {
        this.read = read ?? throw new ArgumentNullException(nameof(read));
        this.write = write ?? throw new ArgumentNullException(nameof(write));
    }

    /// <summary>
    /// The text on the clipboard, cut after <paramref name="maxChars"/> + 1 characters so a caller can
    /// tell a text longer than it takes; null when the clipboard holds no text.
    /// </summary>
    public string? Read(int maxChars)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxChars);
        int limit = maxChars == int.MaxValue ? maxChars : maxChars + 1;
        string? text = read(limit);
        return text is not null && text.Length > limit ? text[..limit] : text;
    }

    /// <summary>Puts the text on the clipboard; false when the system would not take it.</summary>
    public bool Write(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return write(text);
    }
}
