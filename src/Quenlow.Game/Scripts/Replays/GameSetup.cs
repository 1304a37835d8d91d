using Quenlow.Core;

namespace Quenlow.Replays;

/// <summary>
/// The configured values a game was played with that decide what it deals and scores: the board's
/// side, how many block colours a piece's colour is drawn from (a draw from the same stream as the
/// shapes), and the point values. A replay runs under the setup it was recorded with.
/// </summary>
public readonly record struct GameSetup(int BoardSize, int PaletteLength, ScoringRules Scoring)
{
    public const int MaxBoardSize = 16;
    public const int MaxPaletteLength = 64;

    /// <summary>The board of 8 x 8, the five default colours and the default points.</summary>
    public static GameSetup Default { get; } = new(8, 5, ScoringRules.Default);

    /// <summary>Whether a replay can run under it: a board of 1 to 16 cells a side and 1 to 64 colours.</summary>
    public bool IsPlayable => BoardSize is >= 1 and <= MaxBoardSize && PaletteLength is >= 1 and <= MaxPaletteLength;
}
