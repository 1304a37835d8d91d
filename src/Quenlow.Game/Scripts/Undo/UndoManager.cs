using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.SavedGames;
using Quenlow.Statistics;
using Quenlow.UI;

namespace Quenlow.Undo;

/// <summary>
/// Takes back the last placement: Ctrl+Z, the Undo button or the pad's X put the board, the hand,
/// the score, the streak and the piece stream back as they were just before it, its clears and any
/// set it dealt included. The stream goes back too, so placing again deals what the first time
/// dealt: an undo cannot fish for other pieces. One level: the placement before that one stays.
/// Each undo counts for the game (the result screen and the history say how many); the saved game
/// keeps the point it would go back to, so an undo outlives a relaunch. A game that has ended is
/// not taken back.
/// </summary>
public sealed class UndoManager : Behaviour, IGameListener, IUndoPointSource
{
    private const float UnavailableAlpha = 0.4f;

    public GameManager? gameManager;
    public SavedGameManager? savedGames;
    public PieceSpawner? pieceSpawner;
    public StatisticsManager? statisticsManager;
    public UIManager? uiManager;
    public Button? undoButton;
    public ResultFootnote? resultFootnote;

    // The game as it stood before the last placement, while it can still be gone back to.
    private SavedGame before = new();
    private bool canUndo;
    private bool buttonShowsAvailable = true;

    /// <summary>The point an undo goes back to, for the saved game; null when none can.</summary>
    public SavedGame? UndoPoint => canUndo ? before : null;

    /// <summary>Whether an undo would go through now: a placement to take back, and play running.</summary>
    public bool CanUndo => canUndo && GameManager.AcceptsDrags(Game);

    /// <summary>Placements taken back in this game.</summary>
    public int UndosThisGame => Required(statisticsManager).Tally.Undos;

    // What an undo goes through; the scene's builder checks them once. The button and the result's
    // line are optional.
    private GameManager Game => Required(gameManager);

    private SavedGameManager SavedGames => Required(savedGames);

    /// <summary>A new game has nothing to take back; a continued one may come with its undo point.</summary>
    public void OnGameStarted(GameStart start)
    {
        canUndo = false;
        if (start.Continued && SavedGames.ContinuedUndoPoint is { } kept)
        {
            before = kept;
            canUndo = true;
        }

        RefreshResult();
    }

    /// <summary>Everything is still as before the placement: that is the point to go back to.</summary>
    public void OnPlacementStarting()
    {
        SavedGames.CaptureGame(before);
        canUndo = true;
    }

    public void OnGameEnded(GameEnd ended) => canUndo = false;

    public void OnHomeShown() => canUndo = false;

    /// <summary>Takes back the last placement; false when there is none to take back or play is not running.</summary>
    public bool TryUndo()
    {
        if (!CanUndo)
        {
            return false;
        }

        // A piece in the hand or the keys goes home first; the hand is about to change.
        Required(pieceSpawner).PutBackLiftedPiece();
        canUndo = false;
        if (!SavedGames.RestoreUndoPoint(before))
        {
            Log.Error("[UndoManager] The last placement could not be taken back.", this);
            return false;
        }

        Log.Info("[UndoManager] The last placement was taken back.");
        Game.NotifyPlacementUndone();
        RefreshResult();
        return true;
    }

    protected override void Awake()
    {
        undoButton?.OnClick.AddListener(() => TryUndo());
        RefreshButton();
    }

    protected override void Update()
    {
        if (NavigationInput.Undo(Input) && !Required(uiManager).OverlayHasKeys)
        {
            TryUndo();
        }

        RefreshButton();
    }

    // Faded and deaf while there is nothing to take back; touched only when that changes.
    private void RefreshButton()
    {
        bool available = CanUndo;
        if (available == buttonShowsAvailable || !Exists(undoButton))
        {
            return;
        }

        buttonShowsAvailable = available;
        undoButton.Interactable = available;
        if (undoButton.Node.GetComponent<FadeGroup>() is { } fade)
        {
            fade.Alpha = available ? 1f : UnavailableAlpha;
        }
    }

    private void RefreshResult()
    {
        if (Exists(resultFootnote))
        {
            resultFootnote.SetUndos(UndosThisGame);
        }
    }
}
