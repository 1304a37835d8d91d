using System.Collections;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.Solver;
using Quenlow.Statistics;
using Quenlow.UI;

namespace Quenlow.Hints;

/// <summary>
/// The free hint: the Hint button, the H key or the pad's Y asks the hand search for the best next
/// placement, and the piece to play pulses in its slot while its landing spot is outlined on the
/// board, until the player lifts a piece, a placement lands or play stops; asking again while it
/// shows keeps it. When a fresh hand of three cannot all be placed in any order the hint says so as
/// well, and that word stays until the player moves. It changes no score and no streak; it only
/// counts how many hints the game has used.
/// </summary>
public sealed class HintManager : Behaviour, IGameListener
{
    public const string CannotAllFitMessage = "These three pieces can't all fit";

    private const float PulseScale = 0.12f;
    private const float PulsePeriod = 0.9f;

    public BoardManager? boardManager;

    /// <summary>Outlines the hinted placement's cells on the board.</summary>
    public HintOutlineView? outline;
    public PieceSpawner? pieceSpawner;
    public GameManager? gameManager;
    public ScoreManager? scoreManager;
    public UIManager? uiManager;
    public StatisticsManager? statisticsManager;
    public Button? hintButton;

    /// <summary>The result screen's line that tells how many hints the game used.</summary>
    public ResultFootnote? resultFootnote;

    private readonly HandSearch search = new();
    private readonly ShapeData[] hand = new ShapeData[HandSearch.MaxPieces];
    private readonly Piece?[] handPieces = new Piece?[HandSearch.MaxPieces];
    private Routine? pulseRoutine;
    private Piece? hintedPiece;
    private int hintsUsed = -1;

    /// <summary>Hints shown in the current game.</summary>
    public int HintsUsed => Math.Max(hintsUsed, 0);

    /// <summary>True while a hint is on screen.</summary>
    public bool IsShowing => hintedPiece is not null;

    /// <summary>The placement the hint on screen shows.</summary>
    public SolverPlacement ShownPlacement { get; private set; }

    /// <summary>The piece the hint on screen asks to play, or none.</summary>
    public Piece? HintedPiece => hintedPiece;

    /// <summary>Whether the last hint found that the hand in play cannot all be placed.</summary>
    public bool LastHandCannotAllFit { get; private set; }

    // What the hint cannot do without; the scene's builder checks them once. The button and the
    // result's line are optional.
    private BoardManager Board => Required(boardManager);

    private HintOutlineView Outline => Required(outline);

    private PieceSpawner Spawner => Required(pieceSpawner);

    private GameManager Game => Required(gameManager);

    private ScoreManager Score => Required(scoreManager);

    private UIManager Screens => Required(uiManager);

    private StatisticsManager Statistics => Required(statisticsManager);

    /// <summary>A game, new or continued, starts with no hint used.</summary>
    public void OnGameStarted(GameStart start) => ResetHints();

    /// <summary>A placement takes the hint away.</summary>
    public void OnPlacementSettled(SettledPlacement placement) => ClearHint();

    /// <summary>A placement taken back takes it away too: the hand it was for is gone.</summary>
    public void OnPlacementUndone()
    {
        ClearHint();
        Screens.HideFloatingFeedback(CannotAllFitMessage);
    }

    /// <summary>A new game has used no hint yet.</summary>
    public void ResetHints()
    {
        ClearHint();
        hintsUsed = 0;
        LastHandCannotAllFit = false;
        RefreshResultText();
    }

    /// <summary>Shows the hint unless one is showing, which stays. Does nothing outside running play.</summary>
    public void AskForHint()
    {
        if (!IsShowing)
        {
            ShowHint();
        }
    }

    /// <summary>Shows the best next placement; false when play is not running or nothing fits.</summary>
    public bool ShowHint()
    {
        ClearHint();
        if (!IsPlayRunning())
        {
            return false;
        }

        int count = CollectHand();
        if (count == 0)
        {
            return false;
        }

        HandPlan plan = search.Search(Board, hand.AsSpan(0, count), Score.CurrentStreak, Score.Rules);
        LastHandCannotAllFit = count == HandSearch.MaxPieces && !plan.AllPlaced;
        if (!plan.HasMove)
        {
            return false;
        }

        Piece piece = handPieces[plan.First.PieceIndex]!;
        hintedPiece = piece;
        ShownPlacement = plan.First;
        Outline.Show(piece.Shape!, plan.First.Origin);

        pulseRoutine = StartRoutine(Pulse(piece));
        hintsUsed = HintsUsed + 1;
        RefreshResultText();
        Statistics.CountHint();
        if (LastHandCannotAllFit)
        {
            Screens.ShowHintFeedback(CannotAllFitMessage);
        }

        return true;
    }

    /// <summary>Takes the hint off the screen: the piece back at rest, the outline gone.</summary>
    public void ClearHint()
    {
        StopRoutine(pulseRoutine);
        pulseRoutine = null;
        Piece? piece = hintedPiece;
        hintedPiece = null;
        if (Exists(piece) && !piece.IsDragging && !piece.IsUsed)
        {
            piece.Node.LocalScale = piece.HomeScale;
        }

        Outline.Clear();
    }

    protected override void Awake()
    {
        if (Exists(hintButton))
        {
            hintButton.OnClick.AddListener(AskForHint);
        }

        RefreshResultText();
    }

    protected override void Update()
    {
        if (NavigationInput.Hint(Input) && !(Exists(gameManager) && gameManager.IsPlayHeld))
        {
            AskForHint();
        }

        // Any move of the player's, or the end of running play, takes the hint away; its word over
        // the board stays until the player moves.
        bool moved = AnyPieceLifted();
        if (IsShowing && (!IsPlayRunning() || !Exists(hintedPiece) || moved))
        {
            ClearHint();
        }

        if (moved)
        {
            Screens.HideFloatingFeedback(CannotAllFitMessage);
        }
    }

    private bool IsPlayRunning() => Game.HasStarted && !Game.IsGameOver && !Game.IsPaused;

    private bool AnyPieceLifted()
    {
        IReadOnlyList<Piece> pieces = Spawner.ActivePieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (Exists(pieces[i]) && pieces[i].IsDragging)
            {
                return true;
            }
        }

        return false;
    }

    private int CollectHand()
    {
        IReadOnlyList<Piece> pieces = Spawner.ActivePieces;
        int count = 0;
        for (int i = 0; i < pieces.Count && count < HandSearch.MaxPieces; i++)
        {
            Piece piece = pieces[i];
            if (Exists(piece) && !piece.IsUsed && piece.Shape is { } shape)
            {
                hand[count] = shape;
                handPieces[count] = piece;
                count++;
            }
        }

        return count;
    }

    private void RefreshResultText()
    {
        if (Exists(resultFootnote))
        {
            resultFootnote.SetHints(HintsUsed);
        }
    }

    // The piece swells and settles in its slot, in real time, so a pause of the game clock does not freeze it.
    private IEnumerator Pulse(Piece piece)
    {
        float elapsed = 0f;
        while (Exists(piece) && !piece.IsDragging && !piece.IsUsed)
        {
            elapsed += Time.UnscaledDeltaTime;
            // With less motion asked for, the outlined cells on the board are the hint; the piece keeps still.
            float swell = Scene.Services.Motion.Reduced ? 0f : 0.5f - 0.5f * MathF.Cos(elapsed / PulsePeriod * 2f * MathF.PI);
            piece.Node.LocalScale = piece.HomeScale * (1f + PulseScale * swell);
            yield return null;
        }
    }
}
