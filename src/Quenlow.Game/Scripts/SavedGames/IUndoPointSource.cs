namespace Quenlow.SavedGames;

/// <summary>Whoever can take back the last placement: the game before it travels in the saved game.</summary>
public interface IUndoPointSource
{
    /// <summary>The game as it stood before its last placement, while that can still be taken back; else null.</summary>
    SavedGame? UndoPoint { get; }
}
