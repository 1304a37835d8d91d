namespace Quenlow.Statistics;

/// <summary>One finished game as the history file keeps it.</summary>
public sealed record GameRecord
{
    /// <summary>When the game ended, in UTC.</summary>
    public DateTimeOffset EndedUtc { get; init; }

    public int Score { get; init; }

    /// <summary>Pieces placed.</summary>
    public int Moves { get; init; }

    /// <summary>Rows plus columns cleared over the whole game.</summary>
    public int LinesCleared { get; init; }

    /// <summary>The most lines one placement cleared.</summary>
    public int LargestClear { get; init; }

    /// <summary>The most consecutive clearing placements.</summary>
    public int LongestStreak { get; init; }

    public int PerfectClears { get; init; }

    public int HintsUsed { get; init; }

    /// <summary>Placements taken back.</summary>
    public int Undos { get; init; }

    /// <summary>Seconds of play, the time under the pause popup left out.</summary>
    public double PlaySeconds { get; init; }

    /// <summary>Whether the game set a new best score when it ended.</summary>
    public bool NewBest { get; init; }

    /// <summary>The seed the run was started with, when one was given.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// The game's moves as the replay feature wrote them (a game code), or null: a game from before
    /// replays, or an old one whose moves the history no longer keeps.
    /// </summary>
    public string? Replay { get; init; }
}
