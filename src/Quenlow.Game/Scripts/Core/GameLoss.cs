namespace Quenlow.CoreSystems;

/// <summary>A press that would lose a game: the game could not be continued afterwards.</summary>
public enum GameLoss
{
    /// <summary>Play while a kept game waits: the new game replaces it at its first placement.</summary>
    NewGameOverKeptGame,

    /// <summary>Restart from the pause popup: the running game ends.</summary>
    Restart,

    /// <summary>Finish from the pause popup: the running game ends here.</summary>
    Finish,
}
