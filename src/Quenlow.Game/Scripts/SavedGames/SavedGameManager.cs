using System.Globalization;
using Quenlow.Board;
using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;
using Quenlow.Pieces;
using Quenlow.UI;

namespace Quenlow.SavedGames;

/// <summary>
/// Keeps the game in progress in game.json beside the settings file, so closing the window, a crash
/// or a power cut costs nothing: it is written after every settled placement (once the lines are
/// cleared and the next set dealt), on pause and on quit, and deleted when the game ends. At
/// creation it reads a kept game; a damaged or impossible one is moved aside with one log line and
/// the home screen opens as if there were none, and Continue shows only while a kept game waits. A
/// new game takes the file over only at its first placement, so pressing Play by mistake loses
/// nothing. Features that count the game keep their figures in it through <see cref="IKeptCounters"/>,
/// and the game before its last placement travels with it (<see cref="IUndoPointSource"/>), so an
/// undo outlives a relaunch.
/// </summary>
public sealed class SavedGameManager : Behaviour, IGameListener
{
    public const string FileName = "game.json";

    public GameManager? gameManager;
    public BoardManager? boardManager;
    public PieceSpawner? pieceSpawner;
    public ScoreManager? scoreManager;
    public UIManager? uiManager;

    private readonly List<IKeptCounters> keptCounters = new();
    private IUndoPointSource? undoPoints;
    private IKeptReplay? keptReplay;

    private SavedGame? waiting;
    private bool ownsFile;
    private QueuedDocumentWrite? pendingWrite;

    // The save after every placement fills these again instead of making new ones.
    private readonly SavedGame captured = new();
    private readonly SavedGameWriter writer = new();
    private int keptCountersWritten = -1;

    /// <summary>
    /// A kept game waits to be continued: it was found at start and no game has replaced it. Asked
    /// only when the home screen shows or Continue is pressed, so it may wait for a write in flight.
    /// </summary>
    public bool HasSavedGame
    {
        get
        {
            SettlePendingWrite(wait: true);
            return waiting is not null;
        }
    }

    /// <summary>The kept game waiting to be continued, if any.</summary>
    public SavedGame? Waiting => waiting;

    /// <summary>Placements made in the running game, continued ones included.</summary>
    public int Moves { get; private set; }

    /// <summary>The undo point the game continued last came with, if it had a sound one.</summary>
    public SavedGame? ContinuedUndoPoint { get; private set; }

    private DocumentFolder Documents => Scene.Services.Documents;

    // What a kept game is made of and put back into; the scene's builder checks them once.
    private GameManager Game => Required(gameManager);

    private BoardManager Board => Required(boardManager);

    private PieceSpawner Spawner => Required(pieceSpawner);

    private ScoreManager Score => Required(scoreManager);

    private UIManager Screens => Required(uiManager);

    /// <summary>Adds a feature whose figures of the game travel in the saved game, so a continued game goes on counting.</summary>
    public void Keep(IKeptCounters counters)
    {
        ArgumentNullException.ThrowIfNull(counters);
        keptCounters.Add(counters);
    }

    /// <summary>Adds the feature whose record of the moves travels in the saved game, so a continued game can be replayed whole.</summary>
    public void KeepReplay(IKeptReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        keptReplay = replay;
    }

    /// <summary>The feature that takes placements back; its undo point is written with every save.</summary>
    public void KeepUndoPoint(IUndoPointSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        undoPoints = source;
    }

    /// <summary>
    /// The running game as it stands, into <paramref name="into"/> (its lists reused), without an
    /// undo point of its own: what an undo would bring back.
    /// </summary>
    public SavedGame CaptureGame(SavedGame into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Capture(into);
        into.UndoPoint = null;

        // The moves so far are the replay feature's; they stay with the game, not with its undo point.
        into.Replay = null;
        return into;
    }

    /// <summary>
    /// Puts the game as it stood before its last placement back: board, hand, piece stream, score,
    /// streak, moves and the figures placements make, without animation. False, with the board
    /// cleared, when it cannot be.
    /// </summary>
    public bool RestoreUndoPoint(SavedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return PutBack(game, placementsOnly: true);
    }

    /// <summary>A taken-back placement is kept at once, as a placement is.</summary>
    public void OnPlacementUndone() => Save();

    /// <summary>A fresh game keeps nothing until its first placement; a continued one is the one kept.</summary>
    public void OnGameStarted(GameStart start)
    {
        if (!start.Continued)
        {
            Moves = 0;
            ownsFile = false;
        }
    }

    /// <summary>
    /// Counts an accepted placement; from the first one on, this game is the one kept, written while
    /// it goes on. A kept game it replaces ends here, and its keepers hear of it, so its points count
    /// in the statistics as they already do in the best.
    /// </summary>
    public void OnPlacementSettled(SettledPlacement placement)
    {
        Moves++;
        if (!ownsFile && waiting is not null)
        {
            for (int i = 0; i < keptCounters.Count; i++)
            {
                keptCounters[i].KeptGameReplaced(waiting);
            }
        }

        ownsFile = true;
        if (placement.MovesLeft)
        {
            Save();
        }
    }

    public void OnPaused() => Save();

    public void OnGameEnded(GameEnd ended) => Discard();

    public void OnHomeShown() => Screens.SetContinueVisible(HasSavedGame);

    /// <summary>The last save reaches the disk before the program ends.</summary>
    public void OnQuitting()
    {
        Save();
        FinishSaving();
    }

    /// <summary>Continue: the waiting game goes back on the board; without one that can be, Continue goes away.</summary>
    public void ContinueWaitingGame()
    {
        bool continued = HasSavedGame && Game.ContinueGame(RestoreWaitingGame);
        if (!continued)
        {
            Screens.SetContinueVisible(false);
        }
    }

    /// <summary>Writes the running game, when it is the one kept; a game with no placement yet, or one that has ended, leaves the file alone.</summary>
    public void Save()
    {
        if (!ownsFile)
        {
            return;
        }

        // The disk work runs off the frame; the kept game it replaces goes once the write has succeeded.
        pendingWrite = Documents.QueueWrite(FileName, writer.Write(Capture(captured)));
        SettlePendingWrite(wait: false);
    }

    /// <summary>Waits for the last save to reach the disk (the quit path, before the program ends).</summary>
    public void FinishSaving() => SettlePendingWrite(wait: true);

    protected override void Update() => SettlePendingWrite(wait: false);

    private void SettlePendingWrite(bool wait)
    {
        if (pendingWrite is null)
        {
            return;
        }

        if (wait)
        {
            Documents.Flush();
        }

        if (Documents.TryComplete(pendingWrite, out bool succeeded))
        {
            pendingWrite = null;
            if (succeeded)
            {
                waiting = null;
            }
        }
    }

    /// <summary>The running game has ended: its kept copy goes. A kept game that a new game has not yet replaced stays.</summary>
    public void Discard()
    {
        if (!ownsFile)
        {
            return;
        }

        ownsFile = false;
        waiting = null;
        Documents.Delete(FileName);
    }

    /// <summary>
    /// Puts the waiting game back on the board, in hand and on the score labels; the game controller
    /// has cleared the board and reset the score. False (and the kept game set aside) when it cannot be.
    /// </summary>
    private bool RestoreWaitingGame()
    {
        SavedGame? game = waiting;
        if (game is null)
        {
            return false;
        }

        if (!PutBack(game, placementsOnly: false))
        {
            Reject($"its hand could not be dealt again");
            return false;
        }

        keptReplay?.ReadReplay(game);
        waiting = null;
        ownsFile = true;
        ContinuedUndoPoint = game.UndoPoint;

        // What is on the board and in hand now must be exactly what was kept; anything else is a
        // fault worth a line. Counters, the undo point and the replay are left out: a file from
        // before a counter existed lacks it, and the other two are their features' to take up.
        SavedGame again = CaptureGame(new SavedGame());
        again.Counters.Clear();
        var kept = SavedGameFile.Read(SavedGameFile.Write(game), out _)!;
        kept.Counters.Clear();
        kept.UndoPoint = null;
        kept.Replay = null;
        if (!SavedGameFile.Write(again).AsSpan().SequenceEqual(SavedGameFile.Write(kept)))
        {
            Log.Error("[SavedGameManager] The continued game differs from the saved one.", this);
        }

        Log.Info($"[SavedGameManager] Continued the saved game: {Describe(game)}.");
        return true;
    }

    private bool PutBack(SavedGame game, bool placementsOnly)
    {
        Board.RestoreBlocks(game.Blocks);
        if (!Spawner.RestoreHand(game.Hand, game.Seed, game.Deal))
        {
            Board.ClearBoard();
            return false;
        }

        Score.RestoreScore(game.Score, game.Streak, game.NewBest);
        Moves = game.Moves;
        for (int i = 0; i < keptCounters.Count; i++)
        {
            if (placementsOnly)
            {
                keptCounters[i].ReadPlacementCounters(game);
            }
            else
            {
                keptCounters[i].ReadCounters(game);
            }
        }

        Spawner.RefreshFits();
        return true;
    }

    protected override void Awake()
    {
        Load();
        Screens.ContinueButton?.OnClick.AddListener(ContinueWaitingGame);
    }

    private void Load()
    {
        waiting = null;
        DocumentReadOutcome outcome = Documents.Read(FileName, SavedGameFile.MaxBytes, out byte[] content);
        if (outcome == DocumentReadOutcome.TooLarge)
        {
            Reject($"it is larger than {SavedGameFile.MaxBytes.ToString(CultureInfo.InvariantCulture)} bytes");
            return;
        }

        if (outcome != DocumentReadOutcome.Read)
        {
            return;
        }

        SavedGame? game = SavedGameFile.Read(content, out string problem);
        Spawner.Initialize();
        string? unplayable = game is null ? problem
            : SavedGameRules.FindProblem(game, Board.BoardSize, Board.PaletteLength, Spawner.Slots.Count, Score.Rules);
        if (unplayable is not null)
        {
            Reject(unplayable);
            return;
        }

        waiting = game;
        KeepOnlyASoundUndoPoint(game!);

        // The quit path finalizes the best; a killed program never ran it, so its score counts here.
        Score.KeepBestOf(game!.Score);
        Log.Info($"[SavedGameManager] A saved game waits: {Describe(game)}.");
    }

    // An undo point that cannot be played on goes, with a line; the game itself is continued.
    private void KeepOnlyASoundUndoPoint(SavedGame game)
    {
        string? problem = game.UndoPointUnreadable ? "it could not be read"
            : game.UndoPoint is { } before ? SavedGameRules.FindProblem(before, Board.BoardSize, Board.PaletteLength, Spawner.Slots.Count, Score.Rules)
            : null;
        if (problem is not null)
        {
            game.UndoPoint = null;
            Log.Error($"[SavedGameManager] The saved game's undo point was dropped ({problem}); the game itself can be continued.", this);
        }
    }

    private void Reject(string reason)
    {
        waiting = null;
        string? aside = Documents.MoveAside(FileName);
        string where = aside is null ? "it was removed" : $"it was kept as {aside}";
        Log.Error($"[SavedGameManager] The saved game {Documents.Describe(FileName)} cannot be continued ({reason}); {where}, and a new game starts from the home screen.", this);
    }

    private SavedGame Capture(SavedGame game)
    {
        BoardManager board = Board;
        ScoreManager score = Score;
        PieceSpawner spawner = Spawner;
        game.BoardSize = board.BoardSize;
        game.Score = score.Score;
        game.Streak = score.CurrentStreak;
        game.NewBest = score.HasNewBestThisGame;
        game.Seed = spawner.GameSeed;
        game.Deal = spawner.DealState;
        game.Blocks.Clear();
        game.Hand.Clear();

        // Counters are written over in place: the same names come each time (the moves, then every
        // kept figure), unless a keeper came since.
        if (keptCountersWritten != keptCounters.Count)
        {
            game.Counters.Clear();
            keptCountersWritten = keptCounters.Count;
        }

        board.CaptureBlocks(game.Blocks);
        spawner.CaptureHand(game.Hand);
        game.Counters[SavedGame.MovesCounter] = Moves;
        for (int i = 0; i < keptCounters.Count; i++)
        {
            keptCounters[i].WriteCounters(game.Counters);
        }

        game.UndoPoint = undoPoints?.UndoPoint;
        game.Replay = keptReplay?.WriteReplay();
        return game;
    }

    private static string Describe(SavedGame game) =>
        string.Create(CultureInfo.InvariantCulture, $"move {game.Moves}, score {game.Score}, seed {game.Seed}");
}
