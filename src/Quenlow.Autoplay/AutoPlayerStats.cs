namespace Quenlow.Autoplay;

/// <summary>What the bot did: games, moves, presses, and the hands it was dealt.</summary>
public sealed class AutoPlayerStats
{
    private readonly List<int> finalScores = new();
    private readonly List<int> movesPerGame = new();

    public int GamesStarted { get; internal set; }

    public int GamesFinished { get; internal set; }

    public int MovesPlayed { get; internal set; }

    public int LinesCleared { get; internal set; }

    public int ButtonsPressed { get; internal set; }

    public int ContinueTaps { get; internal set; }

    public int FinishesRequested { get; internal set; }

    public int MovesInCurrentGame { get; internal set; }

    /// <summary>Hands of three the bot was dealt, and those of them that no order could place whole.</summary>
    public int FreshHands { get; internal set; }

    public int FreshHandsThatCannotAllFit { get; internal set; }

    /// <summary>Games that ended within a hand of three that some order could have placed whole.</summary>
    public int GamesEndedInAHandThatCouldAllFit { get; internal set; }

    /// <summary>The final score and the moves of every game the bot saw end, in order.</summary>
    public IReadOnlyList<int> FinalScores => finalScores;

    public IReadOnlyList<int> MovesPerGame => movesPerGame;

    internal void RecordGame(int score, int moves)
    {
        finalScores.Add(score);
        movesPerGame.Add(moves);
    }

    public override string ToString() =>
        $"games {GamesStarted} started / {GamesFinished} finished, moves {MovesPlayed}, lines {LinesCleared}, buttons {ButtonsPressed}";
}
