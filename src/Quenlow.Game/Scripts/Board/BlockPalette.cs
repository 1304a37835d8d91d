using Quenlow.Engine.Mathematics;

namespace Quenlow.Board;

/// <summary>The block colours shared by the board and the pieces, so a block keeps its colour when it lands.</summary>
public static class BlockPalette
{
    /// <summary>How many colours <see cref="CreateDefault"/> holds.</summary>
    public static int DefaultCount { get; } = CreateDefault().Length;

    /// <summary>A fresh copy of the five default colours, by palette index.</summary>
    public static Rgba[] CreateDefault() =>
    [
        new(0.42f, 0.68f, 0.94f, 1f),
        new(0.36f, 0.76f, 0.70f, 1f),
        new(0.64f, 0.58f, 0.86f, 1f),
        new(0.90f, 0.70f, 0.42f, 1f),
        new(0.86f, 0.52f, 0.62f, 1f),
    ];

    /// <summary>White for a missing or empty palette; otherwise the entry at |index| modulo its length.</summary>
    public static Rgba ColorAt(Rgba[]? palette, int paletteIndex)
    {
        if (palette is not { Length: > 0 })
        {
            return Rgba.White;
        }

        // Widened first so that int.MinValue has an absolute value too.
        return palette[(int)(Math.Abs((long)paletteIndex) % palette.Length)];
    }
}
