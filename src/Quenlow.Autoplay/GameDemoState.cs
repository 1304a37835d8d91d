namespace Quenlow.Autoplay;

/// <summary>A moment of play that <see cref="GameDemo"/> can bring the game scene to.</summary>
public enum GameDemoState
{
    /// <summary>The home screen, after the splash.</summary>
    Home,

    /// <summary>A game in progress, just after a move that cleared a line, its message up.</summary>
    Playing,

    /// <summary>A game in progress under the pause popup.</summary>
    Paused,

    /// <summary>The result screen of a game finished from the pause popup.</summary>
    Result,

    /// <summary>The statistics screen, after several short games finished from the pause popup.</summary>
    Statistics,

    /// <summary>The replay of a game finished from the pause popup, at the start of its costliest hand, its review done.</summary>
    Replay,

    /// <summary>The same replay with its costliest hand compared with the best.</summary>
    Comparison,
}
