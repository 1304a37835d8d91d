namespace Quenlow.Engine.Settings;

/// <summary>
/// What <see cref="LineFile.Scan"/> found besides the lines it handed over: the text after the last
/// line feed (empty for a file that ends cleanly; a crash in the middle of an append leaves part of a
/// line there) and whether every line was read (false for a file too long to read whole: only its
/// first line and those of its last stretch were).
/// </summary>
public sealed record LineFileScan(string Tail, bool IsWhole)
{
    public bool HasTail => Tail.Length > 0;
}
