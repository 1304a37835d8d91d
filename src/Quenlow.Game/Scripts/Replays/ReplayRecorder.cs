using Quenlow.Board;
using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.Hints;
using Quenlow.Pieces;
using Quenlow.SavedGames;
using Quenlow.Statistics;

namespace Quenlow.Replays;

/// <summary>
/// Writes down every game as it is played: its seed and setup when it starts, then each settled
/// placement (slot and origin) with the hints asked before it, and each undo. The moves travel in the saved game,
/// so a continued game is recorded whole, and go into the game's history record when it ends. A
/// continued game kept before replays existed, or whose kept moves cannot be read, is played on
/// without a replay.
/// </summary>
public sealed class ReplayRecorder : Behaviour, IGameListener, IKeptReplay, IReplaySource
{
    public BoardManager? boardManager;
    public PieceSpawner? pieceSpawner;
    public ScoreManager? scoreManager;

    /// <summary>Optional: without it no hints are recorded.</summary>
    public HintManager? hintManager;

    private readonly List<GameMove> moves = new();
    private int seed;
    private GameSetup setup;

    // The moves of the game in progress are known from its first one.
    private bool known;
    private bool gameEnded = true;
    private int hintsSeen;
    private string? continuedReplay;

    /// <summary>The game that ended last, or null when it had no placement or its moves were not known.</summary>
    public GameRecording? LastGame { get; private set; }

    /// <summary>The code of <see cref="LastGame"/>, or null.</summary>
    public string? LastGameCode { get; private set; }

    /// <summary>Placement entries recorded in the game in progress.</summary>
    public int Placements { get; private set; }

    public void OnGameStarted(GameStart start)
    {
        moves.Clear();
        Placements = 0;
        hintsSeen = 0;
        gameEnded = false;
        LastGame = null;
        LastGameCode = null;
        seed = Required(pieceSpawner).GameSeed;
        setup = new GameSetup(Required(boardManager).BoardSize, PieceSpawner.PaletteLength, Required(scoreManager).Rules);
        known = setup.IsPlayable;

        if (start.Continued && known)
        {
            known = TakeUpKeptMoves();
        }

        continuedReplay = null;
    }

    public void OnPlacementSettled(SettledPlacement placement)
    {
        if (!known || gameEnded)
        {
            return;
        }

        CatchUpHints();
        moves.Add(GameMove.Place(placement.Slot, placement.Origin));
        Placements++;

        // Past what a code may hold the game goes on unrecorded rather than make a code no one can read.
        if (moves.Count >= GameCode.MaxMoves)
        {
            Log.Info($"[ReplayRecorder] The game passed {GameCode.MaxMoves} moves; it goes on without a replay.");
            known = false;
        }
    }

    /// <summary>An undo goes in the record as one: the replay takes the placement back as the game did, its dealing too.</summary>
    public void OnPlacementUndone()
    {
        if (!known || gameEnded)
        {
            return;
        }

        CatchUpHints();
        moves.Add(GameMove.Undo);
    }

    public void OnGameEnded(GameEnd ended) => EndGame();

    /// <summary>The moves so far for the saved game.</summary>
    public string? WriteReplay()
    {
        if (!known || gameEnded)
        {
            return null;
        }

        CatchUpHints();
        return GameCode.Write(new GameRecording(seed, setup, moves));
    }

    public void ReadReplay(SavedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        continuedReplay = game.Replay;
    }

    public string? ReplayOfEndingGame()
    {
        EndGame();
        return LastGameCode;
    }

    // Once per game, whichever of the end's listeners asks first.
    private void EndGame()
    {
        if (gameEnded)
        {
            return;
        }

        gameEnded = true;
        if (!known || Placements == 0)
        {
            return;
        }

        CatchUpHints();
        LastGame = new GameRecording(seed, setup, moves);
        LastGameCode = GameCode.Write(LastGame);
    }

    private void CatchUpHints()
    {
        int used = Exists(hintManager) ? hintManager.HintsUsed : 0;
        for (; hintsSeen < used; hintsSeen++)
        {
            moves.Add(GameMove.Hint);
        }
    }

    /// <summary>The kept game's moves, when they belong to the game now on the board; false (no replay for this game) otherwise.</summary>
    private bool TakeUpKeptMoves()
    {
        if (continuedReplay is null)
        {
            Log.Info("[ReplayRecorder] The continued game was kept without its moves; it goes on without a replay.");
            return false;
        }

        if (!GameCode.TryRead(continuedReplay, out GameRecording kept, out GameCodeProblem problem))
        {
            Log.Error($"[ReplayRecorder] The moves of the continued game cannot be read ({problem.Message}); it goes on without a replay.", this);
            return false;
        }

        if (kept.Seed != seed || kept.Setup != setup)
        {
            Log.Error("[ReplayRecorder] The moves of the continued game belong to another game; it goes on without a replay.", this);
            return false;
        }

        moves.AddRange(kept.Moves);
        Placements = kept.Placements;
        return true;
    }
}
