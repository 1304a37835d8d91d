namespace Quenlow.CoreSystems;

/// <summary>
/// What a feature beside the core hears of a game. The scene builder adds each listener to the
/// <see cref="GameManager"/> once, and they hear every notification in the order they were added,
/// after the controller's own calls (score, sound, vibration, messages, screens). A listener
/// implements only what it needs; the rest do nothing.
/// </summary>
public interface IGameListener
{
    /// <summary>A game began: a new one with its first hand dealt, or a kept one continued with its board, hand and score back in place.</summary>
    void OnGameStarted(GameStart start)
    {
    }

    /// <summary>A piece is about to land: the board, the hand and the score are still as before it.</summary>
    void OnPlacementStarting()
    {
    }

    /// <summary>
    /// An accepted placement has settled: scored, its lines cleared, the next set dealt, and the hand
    /// looked at for a move. When none is left the game ends right after.
    /// </summary>
    void OnPlacementSettled(SettledPlacement placement)
    {
    }

    /// <summary>
    /// The last placement was taken back: the board, the hand, the score and the streak are as they
    /// were before it, and play goes on from there.
    /// </summary>
    void OnPlacementUndone()
    {
    }

    /// <summary>The running game ended (out of moves, finished, or left by a restart), its best score kept.</summary>
    void OnGameEnded(GameEnd ended)
    {
    }

    void OnPaused()
    {
    }

    void OnResumed()
    {
    }

    /// <summary>The home screen came up, at launch or back from a result.</summary>
    void OnHomeShown()
    {
    }

    /// <summary>The program is about to close, whatever the game's state.</summary>
    void OnQuitting()
    {
    }
}
