namespace Quenlow.SavedGames;

/// <summary>
/// The feature that records a game's moves keeps them in the saved game through this, so a
/// continued game can still be replayed from its first move.
/// </summary>
public interface IKeptReplay
{
    /// <summary>The moves of the game in progress as text, or null when they are not known; called on each save.</summary>
    string? WriteReplay();

    /// <summary>Takes the moves back from a kept game that is continued (null when it has none).</summary>
    void ReadReplay(SavedGame game);
}
