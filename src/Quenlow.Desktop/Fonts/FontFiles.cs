namespace Quenlow.Desktop.Fonts;

/// <summary>The font files chosen for text: a bold face and, where found, its regular face.</summary>
public sealed record FontFiles(string? BoldPath, string? RegularPath)
{
    public static readonly FontFiles None = new(null, null);

    public bool IsEmpty => BoldPath is null && RegularPath is null;

    /// <summary>The file for a style: its own face where found, else the other one.</summary>
    public string? PathFor(bool bold) => bold ? BoldPath ?? RegularPath : RegularPath ?? BoldPath;

    public string Describe() => IsEmpty ? "the built-in font" : $"{BoldPath ?? RegularPath}";
}
