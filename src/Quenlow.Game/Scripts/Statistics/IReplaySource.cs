namespace Quenlow.Statistics;

/// <summary>The feature that records a game's moves hands them over here, so the game's record keeps them.</summary>
public interface IReplaySource
{
    /// <summary>The moves of the game that is ending, as text (a game code), or null when they are not known.</summary>
    string? ReplayOfEndingGame();
}
