using Quenlow.Assets.Fonts;

namespace Quenlow.Desktop.Fonts;

/// <summary>The font data text is drawn with: a bold face and a regular face (TrueType), with a name for the log.</summary>
public sealed record FontFaces(string Name, byte[]? Bold, byte[]? Regular)
{
    public static readonly FontFaces None = new("the built-in font", null, null);

    public bool IsEmpty => Bold is null && Regular is null;

    /// <summary>The game's own typeface, the same on every machine.</summary>
    public static FontFaces Shipped() => new(GameFont.Name, GameFont.Bold(), GameFont.Regular());

    /// <summary>The data for a style: its own face where there is one, else the other one.</summary>
    public byte[]? DataFor(bool bold) => bold ? Bold ?? Regular : Regular ?? Bold;
}
