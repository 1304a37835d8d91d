using System.Numerics;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.Solver;
using Quenlow.UI;

namespace Quenlow.Autoplay;

/// <summary>
/// Plays the game the way a person does, through one pointer only. It reads what is on screen (the
/// offered pieces, the board's cells, the visible buttons), lets its move chooser pick a move,
/// presses on the piece, carries it along a hand-like path until the piece's centre, floating above
/// the pointer, is over the chosen cell, and lets go. Around play it presses Play, taps on past the "No moves left" message and starts the next
/// game. Call <see cref="Tick"/> once before every frame; its pointer calls reach that frame.
/// <para>It plays on whatever happens: a press that lifts nothing or a drop the board refuses is left
/// behind for the next move. Whether the game did what its screen promised is the invariant
/// monitor's to judge (tests/Quenlow.Testing), from <see cref="LastMove"/> and <see cref="IsGesturing"/>.</para>
/// </summary>
public sealed class AutoPlayer
{
    // A little more than the game's minimum view time of the no-moves message.
    private const double ContinueDelaySeconds = 0.9;
    private const int RetryFrames = 5;
    private const int IdleFrames = 10;
    private const int AfterButtonFrames = 24;
    private const int AfterContinueTapFrames = 20;
    private const int ManagerLookupInterval = 60;
    private const float VisibleAlpha = 0.99f;

    private readonly Scene scene;
    private readonly IBotPointer pointer;
    private readonly Random random;
    private readonly Gesture gesture = new();
    private readonly IMoveChooser chooser;
    private readonly BoardSnapshot board = new();
    private readonly List<Piece> hand = new();
    private readonly List<Piece> scanned = new();

    private GameManager? gameManager;
    private BoardManager? boardManager;
    private PieceSpawner? spawner;
    private UIManager? uiManager;
    private ScoreManager? scoreManager;
    private readonly HandSearch search = new();
    private readonly ShapeData[] handShapes = new ShapeData[HandSearch.MaxPieces];
    private readonly Piece?[] lastFreshHand = new Piece?[HandSearch.MaxPieces];
    private int framesUntilLookup;
    private PlannedMove unaimable;
    private bool freshHandCouldAllFit;

    private int step;
    private int waitFrames;
    private Piece? draggedPiece;
    private PlannedMove plannedMove;
    private bool awaitingLift;
    private bool awaitingDrop;

    private bool wasStarted;
    private bool wasOver;
    private double gameOverAt;
    private bool finishRequested;

    /// <summary>Without a chooser of its own the bot plays as its options' strategy says, on its own random numbers.</summary>
    public AutoPlayer(Scene scene, IBotPointer pointer, AutoPlayerOptions? options = null, IMoveChooser? chooser = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(pointer);
        this.scene = scene;
        this.pointer = pointer;
        Options = options ?? new AutoPlayerOptions();
        random = new Random(Options.Seed);
        this.chooser = chooser ?? (Options.Strategy == BotStrategy.Expert
            ? new ExpertMoveChooser(scene, random, Options.Carelessness)
            : new GreedyMoveChooser(random, Options.Carelessness));
    }

    public AutoPlayerOptions Options { get; }

    public AutoPlayerStats Stats { get; } = new();

    /// <summary>True while a tap or a drag is under way.</summary>
    public bool IsGesturing => step < gesture.Count;

    /// <summary>The last move the bot set out to play.</summary>
    public PlannedMove LastMove => plannedMove;

    /// <summary>Decides and acts for the coming frame; call once before each frame the host steps.</summary>
    public void Tick()
    {
        FindManagers();
        ObserveGameState();
        if (IsGesturing)
        {
            RunGestureStep();
            return;
        }

        if (awaitingDrop)
        {
            CheckDrop();
        }

        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }

        Decide();
        if (IsGesturing)
        {
            RunGestureStep();
        }
    }

    /// <summary>The move the bot would play now, without playing it; false when nothing in hand fits.</summary>
    public bool TryChooseMove(out PlannedMove move)
    {
        move = default;

        // Asked between ticks, or before the first one, the bot may not have looked for the board yet.
        if (!Behaviour.Exists(boardManager))
        {
            FindManagers();
        }

        if (!Behaviour.Exists(boardManager))
        {
            return false;
        }

        CollectHand();
        if (hand.Count == 0)
        {
            return false;
        }

        board.Read(boardManager);
        if (!Behaviour.Exists(spawner))
        {
            CountFreshHand(hand);
        }

        return chooser.TryChoose(board, hand, out move);
    }

    /// <summary>
    /// Each set of three, as dealt, is searched once and counted, with whether it can be placed whole;
    /// a set dealt onto a board where none of it fits, which ends the game at once, counts too.
    /// </summary>
    private void CountFreshHand(IReadOnlyList<Piece> pieces)
    {
        if (pieces.Count != HandSearch.MaxPieces || SameAsLastFreshHand(pieces))
        {
            return;
        }

        for (int i = 0; i < HandSearch.MaxPieces; i++)
        {
            if (!Behaviour.Exists(pieces[i]) || pieces[i].IsUsed || pieces[i].Shape is null)
            {
                return;
            }
        }

        for (int i = 0; i < HandSearch.MaxPieces; i++)
        {
            handShapes[i] = pieces[i].Shape!;
            lastFreshHand[i] = pieces[i];
        }

        bool scoring = Behaviour.Exists(scoreManager);
        HandPlan plan = search.Search(boardManager!, handShapes, scoring ? scoreManager!.CurrentStreak : 0, scoring ? scoreManager!.Rules : ScoringRules.Default);
        Stats.FreshHands++;
        Stats.FreshHandsThatCannotAllFit += plan.AllPlaced ? 0 : 1;
        freshHandCouldAllFit = plan.AllPlaced;
    }

    private bool SameAsLastFreshHand(IReadOnlyList<Piece> pieces)
    {
        for (int i = 0; i < HandSearch.MaxPieces; i++)
        {
            if (!ReferenceEquals(lastFreshHand[i], pieces[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Decide()
    {
        // A question comes only after a press the bot chose to make (Finish): it means it.
        if (uiManager?.Question is { IsOpen: true } question)
        {
            TryTap(question.yesButton);
            return;
        }

        if (Behaviour.Exists(gameManager))
        {
            GameManager game = gameManager;
            if (!game.HasStarted)
            {
                // A saved game waiting on the home screen is played on, as a player would.
                if (!Options.StartFromHome || !(TryTap(uiManager?.ContinueButton) || TryTap(uiManager?.StartButton)))
                {
                    waitFrames = IdleFrames;
                }

                return;
            }

            if (game.IsGameOver)
            {
                HandleGameOver();
                return;
            }

            if (game.IsPaused)
            {
                TryTap(finishRequested ? uiManager?.FinishButton : uiManager?.ClosePauseButton);
                return;
            }

            if (Options.MaxMovesPerGame > 0 && Stats.MovesInCurrentGame >= Options.MaxMovesPerGame && !finishRequested)
            {
                if (TryTap(uiManager?.PauseButton))
                {
                    finishRequested = true;
                    Stats.FinishesRequested++;
                }

                return;
            }
        }

        if (TryChooseMove(out PlannedMove move) && TryPlanDrag(move))
        {
            return;
        }

        waitFrames = IdleFrames;
    }

    private void HandleGameOver()
    {
        UIManager? ui = uiManager;
        if (TryGetClickPoint(ui?.RestartButton, out _))
        {
            if (!Options.PlayAgain)
            {
                waitFrames = IdleFrames;
                return;
            }

            bool home = Options.ReturnHomeEveryGames > 0 && Stats.GamesFinished % Options.ReturnHomeEveryGames == 0;
            if (!(home && TryTap(ui!.ResultBackButton)))
            {
                TryTap(ui!.RestartButton);
            }

            return;
        }

        // Still on the game screen under "No moves left": the first fresh press after the minimum
        // view time opens the result. The board is a spot that holds no button.
        if (scene.Time.RealTimeSinceStartup - gameOverAt < ContinueDelaySeconds || !TryGetContinuePoint(out Vec2 point))
        {
            waitFrames = RetryFrames;
            return;
        }

        gesture.Clear();
        gesture.AppendTap(point, random);
        step = 0;
        draggedPiece = null;
        Stats.ContinueTaps++;
        waitFrames = AfterContinueTapFrames;
    }

    private bool TryPlanDrag(PlannedMove move)
    {
        Piece piece = move.Piece;
        ShapeData shape = piece.Shape!;
        if (!boardManager!.TryGetShapeCenterOnScreen(shape, move.Origin, out Vec2 centre))
        {
            return false;
        }

        if (!boardManager.TryGetOriginForShapeCenter(shape, centre, out GridPoint mapped) || mapped != move.Origin)
        {
            // The board's own mapping disagrees with itself: a defect of the game, said once per move.
            if (move != unaimable)
            {
                unaimable = move;
                scene.Log.Error($"[AutoPlayer] The aim for {shape.Id} at {move.Origin} maps back to {mapped}; the move is not played.");
            }

            return false;
        }

        if (!TryGetGrabPoint(piece, jitter: true, out Vec2 grab))
        {
            return false;
        }

        // The piece floats above the pointer by its drag offset, so the hand ends that far below the cell.
        Vec2 release = centre - piece.DragOffsetOnScreen;
        gesture.Clear();
        gesture.AppendDrag(grab, release, random, Options.DragSpeed, piece.ClickTravel);
        step = 0;
        draggedPiece = piece;
        plannedMove = move;
        awaitingLift = true;
        awaitingDrop = true;
        waitFrames = Think();
        return true;
    }

    private void RunGestureStep()
    {
        // By the second step the press has gone through a frame: the piece must be up by now.
        if (awaitingLift && step == 1)
        {
            awaitingLift = false;
            if (!Behaviour.Exists(draggedPiece) || !draggedPiece.IsDragging)
            {
                pointer.Release();
                step = gesture.Count;
                awaitingDrop = false;
                draggedPiece = null;
                return;
            }
        }

        GestureStep current = gesture[step++];
        switch (current.Kind)
        {
            case GestureStepKind.Press:
                pointer.Press(current.Point);
                break;
            case GestureStepKind.Move:
                pointer.MoveTo(current.Point);
                break;
            default:
                pointer.Release();
                break;
        }
    }

    private void CheckDrop()
    {
        awaitingDrop = false;
        Piece? piece = draggedPiece;
        draggedPiece = null;
        if (Behaviour.Exists(piece) && !piece.IsUsed)
        {
            return;
        }

        Stats.MovesPlayed++;
        Stats.MovesInCurrentGame++;
        Stats.LinesCleared += plannedMove.Lines;
    }

    private void CollectHand()
    {
        hand.Clear();
        if (Behaviour.Exists(spawner))
        {
            IReadOnlyList<Piece> offered = spawner.ActivePieces;
            for (int i = 0; i < offered.Count; i++)
            {
                AddIfLiftable(offered[i]);
            }

            return;
        }

        // No spawner (a bare play area): whatever pieces are on screen.
        scanned.Clear();
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(scanned);
        }

        for (int i = 0; i < scanned.Count; i++)
        {
            AddIfLiftable(scanned[i]);
        }
    }

    // The hand is what the game holds, not how it looks: a piece that fits nowhere rests dimmed, yet it
    // is still to be placed, so the search must make room for it. Only the screen around the slot
    // must be up, so a press would reach the piece.
    private void AddIfLiftable(Piece piece)
    {
        if (Behaviour.Exists(piece) && piece.IsActiveAndEnabled && piece.CanBeLifted && !piece.IsDragging
            && piece.Node.Parent is { } slot && FadeGroup.EffectiveAlpha(slot) > 0.5f
            && TryGetGrabPoint(piece, jitter: false, out _))
        {
            hand.Add(piece);
        }
    }

    /// <summary>A point on the piece to press: near the middle of its rectangle, on screen.</summary>
    private bool TryGetGrabPoint(Piece piece, bool jitter, out Vec2 grab)
    {
        GetScreenBounds(piece.Node, out Vec2 min, out Vec2 max);
        grab = (min + max) * 0.5f;
        if (jitter)
        {
            Vec2 spread = (max - min) * 0.2f;
            grab += new Vec2(((float)random.NextDouble() * 2f - 1f) * spread.X, ((float)random.NextDouble() * 2f - 1f) * spread.Y);
        }

        return IsOnScreen(grab) && piece.Node.ContainsScreenPoint(grab);
    }

    /// <summary>A point on the button that the pointer would really hit, once the button is shown and usable.</summary>
    private bool TryGetClickPoint(Button? button, out Vec2 point)
    {
        point = default;
        if (!Behaviour.Exists(button) || !button.IsInteractable() || FadeGroup.EffectiveAlpha(button.Node) < VisibleAlpha)
        {
            return false;
        }

        GetScreenBounds(button.Node, out Vec2 min, out Vec2 max);
        Vec2 spread = (max - min) * 0.15f;
        point = (min + max) * 0.5f
            + new Vec2(((float)random.NextDouble() * 2f - 1f) * spread.X, ((float)random.NextDouble() * 2f - 1f) * spread.Y);
        if (!IsOnScreen(point))
        {
            return false;
        }

        Graphic? hit = scene.Pointer.HitTest(point);
        return hit is not null && (hit.Node == button.Node || hit.Node.IsChildOf(button.Node));
    }

    private bool TryGetContinuePoint(out Vec2 point)
    {
        point = default;
        Node? root = Behaviour.Exists(boardManager) ? boardManager.BoardRoot : null;
        if (Node.Exists(root))
        {
            point = root.ScreenPosition;
        }
        else
        {
            point = new Vec2(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.5f);
        }

        return IsOnScreen(point);
    }

    private bool TryTap(Button? button)
    {
        if (!TryGetClickPoint(button, out Vec2 point))
        {
            waitFrames = RetryFrames;
            return false;
        }

        gesture.Clear();
        gesture.AppendTap(point, random);
        step = 0;
        draggedPiece = null;
        Stats.ButtonsPressed++;
        waitFrames = AfterButtonFrames;
        return true;
    }

    private static void GetScreenBounds(Node node, out Vec2 min, out Vec2 max)
    {
        Span<Vec2> corners = stackalloc Vec2[4];
        node.GetScreenCorners(corners);
        min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
    }

    private bool IsOnScreen(Vec2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X < scene.Screen.Width && point.Y < scene.Screen.Height;

    private int Think() => random.Next(Math.Max(Options.ThinkFramesMin, 0), Math.Max(Options.ThinkFramesMax, Options.ThinkFramesMin) + 1);

    private void ObserveGameState()
    {
        if (!Behaviour.Exists(gameManager))
        {
            return;
        }

        bool started = gameManager.HasStarted;
        bool over = gameManager.IsGameOver;
        if (started && Behaviour.Exists(spawner) && Behaviour.Exists(boardManager))
        {
            CountFreshHand(spawner.ActivePieces);
        }

        if (started && !over && (!wasStarted || wasOver))
        {
            Stats.GamesStarted++;
            Stats.MovesInCurrentGame = 0;
            finishRequested = false;
        }

        if (started && over && !wasOver)
        {
            // The drop that ended the game counts in it.
            if (awaitingDrop && !IsGesturing)
            {
                CheckDrop();
            }

            Stats.GamesFinished++;
            Stats.GamesEndedInAHandThatCouldAllFit += freshHandCouldAllFit && !finishRequested ? 1 : 0;
            freshHandCouldAllFit = false;
            Stats.RecordGame(Behaviour.Exists(scoreManager) ? scoreManager.Score : 0, Stats.MovesInCurrentGame);
            gameOverAt = scene.Time.RealTimeSinceStartup;
        }

        wasStarted = started;
        wasOver = over;
    }

    // Looked up on the first tick, and again now and then while one is missing (the scene may still be building).
    private void FindManagers()
    {
        bool missing = !Behaviour.Exists(boardManager) || !Behaviour.Exists(gameManager) || !Behaviour.Exists(spawner) || !Behaviour.Exists(uiManager);
        if (!missing || framesUntilLookup-- > 0)
        {
            return;
        }

        framesUntilLookup = ManagerLookupInterval;
        boardManager = Behaviour.Exists(boardManager) ? boardManager : scene.FindFirst<BoardManager>();
        gameManager = Behaviour.Exists(gameManager) ? gameManager : scene.FindFirst<GameManager>();
        spawner = Behaviour.Exists(spawner) ? spawner : scene.FindFirst<PieceSpawner>();
        uiManager = Behaviour.Exists(uiManager) ? uiManager : scene.FindFirst<UIManager>();
        scoreManager = Behaviour.Exists(scoreManager) ? scoreManager : scene.FindFirst<ScoreManager>();
    }
}
