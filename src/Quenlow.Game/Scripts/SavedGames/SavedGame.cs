using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.SavedGames;

/// <summary>
/// A game in progress as it is kept between runs: the board's blocks, the set in hand, the score and
/// streak, and where the pieces' own random stream stands, so a continued game deals exactly what
/// the uninterrupted one would have. Figures about the whole game (moves and any later ones) are
/// named counters, so a new one needs no change to the file's shape.
/// </summary>
public sealed class SavedGame
{
    /// <summary>Counter of the placements made in the game.</summary>
    public const string MovesCounter = "moves";

    public int BoardSize { get; set; }

    public List<SavedBlock> Blocks { get; } = new();

    /// <summary>Every slot of the current set, the placed ones included, in slot order.</summary>
    public List<SavedPiece> Hand { get; } = new();

    public int Score { get; set; }

    public int Streak { get; set; }

    /// <summary>The running score had passed the stored best when the game was kept.</summary>
    public bool NewBest { get; set; }

    /// <summary>The seed the game's piece stream started from.</summary>
    public int Seed { get; set; }

    /// <summary>The piece stream's state right after the set in hand was dealt.</summary>
    public RandomState Deal { get; set; }

    /// <summary>Whole-game figures by name; absent ones read as 0.</summary>
    public SortedDictionary<string, long> Counters { get; } = new(StringComparer.Ordinal);

    public int Moves => (int)Math.Clamp(Counter(MovesCounter), 0, int.MaxValue);

    public long Counter(string name) => Counters.TryGetValue(name, out long value) ? value : 0;
}
