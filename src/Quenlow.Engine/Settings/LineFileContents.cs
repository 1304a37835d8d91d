namespace Quenlow.Engine.Settings;

/// <summary>
/// What a <see cref="LineFile"/> held: every line that ended in a line feed, and the text after the
/// last one (empty for a file that ends cleanly; a crash in the middle of an append leaves part of a
/// line there).
/// </summary>
public sealed record LineFileContents(IReadOnlyList<string> Lines, string Tail)
{
    public bool HasTail => Tail.Length > 0;
}
