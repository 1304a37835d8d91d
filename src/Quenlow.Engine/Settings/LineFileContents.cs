namespace Quenlow.Engine.Settings;

/// <summary>
/// What a <see cref="LineFile"/> held: every line that ended in a line feed, and the text after the
/// last one (empty for a file that ends cleanly; a crash in the middle of an append leaves part of a
/// line there). For a file too long to read whole, <see cref="IsWhole"/> is false and the lines are
/// its first one and those of its last stretch.
/// </summary>
public sealed record LineFileContents(IReadOnlyList<string> Lines, string Tail)
{
    public bool HasTail => Tail.Length > 0;

    /// <summary>False when lines in the middle of a long file were not read.</summary>
    public bool IsWhole { get; init; } = true;
}
