namespace Quenlow.Autoplay;

/// <summary>What the bot did and what surprised it; a surprise means the game did not do what its screen promised.</summary>
public sealed class AutoPlayerStats
{
    private const int MaxProblems = 32;

    private readonly List<string> problems = new();
    private readonly List<int> finalScores = new();
    private readonly List<int> movesPerGame = new();

    public int GamesStarted { get; internal set; }

    public int GamesFinished { get; internal set; }

    public int MovesPlayed { get; internal set; }

    public int LinesCleared { get; internal set; }

    public int ButtonsPressed { get; internal set; }

    public int ContinueTaps { get; internal set; }

    public int FinishesRequested { get; internal set; }

    /// <summary>Presses on a piece that did not lift it.</summary>
    public int LiftsRefused { get; internal set; }

    /// <summary>Drops aimed at a free place that the board did not take.</summary>
    public int DropsRefused { get; internal set; }

    /// <summary>Drops that landed, but left a board other than the one the bot worked out.</summary>
    public int BoardMismatches { get; internal set; }

    /// <summary>Moves whose aim, mapped back through the board, pointed at another cell.</summary>
    public int AimMismatches { get; internal set; }

    public int Surprises => LiftsRefused + DropsRefused + BoardMismatches + AimMismatches;

    /// <summary>The first surprises, described.</summary>
    public IReadOnlyList<string> Problems => problems;

    public int MovesInCurrentGame { get; internal set; }

    /// <summary>Hands of three the bot was dealt, and those of them that no order could place whole.</summary>
    public int FreshHands { get; internal set; }

    public int FreshHandsThatCannotAllFit { get; internal set; }

    /// <summary>The final score and the moves of every game the bot saw end, in order.</summary>
    public IReadOnlyList<int> FinalScores => finalScores;

    public IReadOnlyList<int> MovesPerGame => movesPerGame;

    internal void RecordGame(int score, int moves)
    {
        finalScores.Add(score);
        movesPerGame.Add(moves);
    }

    internal void Report(string problem)
    {
        if (problems.Count < MaxProblems)
        {
            problems.Add(problem);
        }
    }

    public override string ToString() =>
        $"games {GamesStarted} started / {GamesFinished} finished, moves {MovesPlayed}, lines {LinesCleared}, buttons {ButtonsPressed}, surprises {Surprises}";
}
