using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;

namespace Quenlow.Testing;

/// <summary>
/// Watches a running game after every frame for what must always hold: the drawn blocks match the
/// board's grid; the score only grows within a game and is exactly the sum of the points each
/// placement earned, but for a placement taken back, which takes its points with it; no error is
/// logged; dust grains vanish a few seconds after the last dust rose; every refill offers a full set
/// (a hand put back by an undo is no refill); the game goes on while a piece fits and ends only when
/// none does. It also samples the scene's node count at each game start, so a leak across games shows.
/// Watching a bot (<see cref="Watch"/>), it also holds the game to what its screen promised the bot:
/// the press lifts the piece, the drop lands where it was aimed, and the board after it is the board
/// before with the piece placed and its lines cleared.
/// </summary>
public sealed class InvariantMonitor : IDisposable, IGameListener
{
    /// <summary>Longest life of a grain cloud, with room to spare.</summary>
    public const double GrainLifetimeSeconds = 4.0;

    private const int MaxViolations = 64;

    private readonly Scene scene;
    private readonly List<string> violations = new();
    private readonly List<int> nodeCountsAtGameStart = new();
    private readonly List<int> finalScores = new();
    private readonly BoardSnapshot grid = new();
    private readonly List<Piece> previousHand = new();
    private readonly Action<LogEntry>? previousSink;
    private readonly Action<PlacementResult> onPiecePlaced;

    private BlockView?[,] blockViews = new BlockView?[0, 0];
    private Node? cachedGridRoot;
    private int cachedCellCount = -1;

    private BoardManager? board;
    private GameManager? game;
    private PieceSpawner? spawner;
    private ScoreManager? score;
    private BoardManager? subscribedBoard;
    private GameManager? listenedGame;
    private bool lookedUp;
    private bool undoneThisFrame;

    private int expectedScore;
    private int expectedStreak;
    private int lastScore;
    private bool wasStarted;
    private bool wasOver;
    private bool wasPaused;
    private int lastGrainCount;
    private double lastDustRoseAt = double.NegativeInfinity;
    private bool disposed;

    private AutoPlayer? player;
    private PlannedMove watchedMove;
    private bool moveSettled;
    private readonly BoardSnapshot boardAfterMove = new();
    private readonly BoardSnapshot boardNow = new();

    public InvariantMonitor(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
        previousSink = scene.Log.Sink;
        scene.Log.Sink = OnLogLine;
        onPiecePlaced = OnPiecePlaced;
    }

    public IReadOnlyList<string> Violations => violations;

    public int ViolationCount { get; private set; }

    public int FramesChecked { get; private set; }

    public int PlacementsSeen { get; private set; }

    public int UndosSeen { get; private set; }

    public int GameOversSeen { get; private set; }

    public int MaxNodeCount { get; private set; }

    public int MaxGrainCount { get; private set; }

    public int GrainCount => lastGrainCount;

    /// <summary>
    /// The scene's node count on the first frame of each game (board empty, a fresh set in hand), not
    /// counting the pieces in hand, whose block count depends on the shapes dealt, nor the dust pool's
    /// grains at rest, which grow to the most ever in flight at once. Equal counts mean
    /// nothing piles up from game to game.
    /// </summary>
    public IReadOnlyList<int> NodeCountsAtGameStart => nodeCountsAtGameStart;

    /// <summary>The score of each game at the moment it ended.</summary>
    public IReadOnlyList<int> FinalScores => finalScores;

    /// <summary>Every node in the scene, inactive ones included.</summary>
    public static int CountNodes(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        int count = 0;
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            count += CountSubtree(roots[i]);
        }

        return count;
    }

    /// <summary>Also judges every move of this bot from now on.</summary>
    public void Watch(AutoPlayer bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        player = bot;
        watchedMove = bot.LastMove;
        moveSettled = true;
    }

    /// <summary>Checks everything once; call after every frame.</summary>
    public void AfterFrame()
    {
        FramesChecked++;
        FindManagers();
        CheckBotMove();
        CheckBoardAgainstBlocks();
        CheckScore();
        CheckGrains();
        CheckGameFlow();
        undoneThisFrame = false;
        int nodes = CountNodes(scene);
        MaxNodeCount = Math.Max(MaxNodeCount, nodes);
    }

    /// <summary>The score, streak and hand go back to what they were before the placement taken back.</summary>
    public void OnPlacementUndone()
    {
        UndosSeen++;
        undoneThisFrame = true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        scene.Log.Sink = previousSink;
        if (subscribedBoard is not null)
        {
            subscribedBoard.PiecePlaced -= onPiecePlaced;
        }
    }

    public override string ToString() =>
        ViolationCount == 0
            ? $"no violations in {FramesChecked} frames"
            : $"{ViolationCount} violations in {FramesChecked} frames:\n" + string.Join("\n", violations);

    private void Violate(string what)
    {
        ViolationCount++;
        if (violations.Count < MaxViolations)
        {
            violations.Add($"frame {scene.Time.FrameCount}: {what}");
        }
    }

    private void OnLogLine(LogEntry entry)
    {
        previousSink?.Invoke(entry);
        if (entry.Level == LogLevel.Error)
        {
            Violate("error logged: " + entry.Message);
        }
    }

    // ---- board ----

    private void CheckBoardAgainstBlocks()
    {
        if (!Behaviour.Exists(board))
        {
            return;
        }

        // Judged only while the board is on screen: a screen that hides the board also cuts its
        // clear animations short, and the next game rebuilds or refreshes every cell before it shows.
        if (!Node.Exists(board.gridRoot) || !board.gridRoot.ActiveInHierarchy)
        {
            return;
        }

        grid.Read(board);
        CacheBlockViews();
        int n = grid.Size;
        if (blockViews.GetLength(0) != n)
        {
            return;
        }

        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                BlockView? view = blockViews[x, y];
                if (!Behaviour.Exists(view))
                {
                    Violate($"cell ({x}, {y}) has no block view");
                    continue;
                }

                bool shown = view.Node.ActiveSelf && !view.IsClearing;
                if (grid[x, y] && !shown)
                {
                    Violate($"cell ({x}, {y}) is occupied but its block is not shown");
                }
                else if (!grid[x, y] && view.Node.ActiveSelf && !view.IsClearing)
                {
                    Violate($"cell ({x}, {y}) is free but shows a resting block");
                }
            }
        }
    }

    // The cells of the drawn grid, found by name once per build of the grid.
    private void CacheBlockViews()
    {
        Node? gridRoot = board!.gridRoot;
        if (!Node.Exists(gridRoot))
        {
            return;
        }

        int n = grid.Size;
        if (gridRoot == cachedGridRoot && gridRoot.ChildCount == cachedCellCount && blockViews.GetLength(0) == n && AllCachedViewsExist())
        {
            return;
        }

        cachedGridRoot = gridRoot;
        cachedCellCount = gridRoot.ChildCount;
        blockViews = new BlockView?[n, n];
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                Node? cell = gridRoot.FindChild($"Cell_{x}_{y}");
                blockViews[x, y] = cell?.FindChild("Block")?.GetComponent<BlockView>();
            }
        }
    }

    private bool AllCachedViewsExist()
    {
        foreach (BlockView? view in blockViews)
        {
            if (!Behaviour.Exists(view))
            {
                return false;
            }
        }

        return true;
    }

    // ---- the bot's moves ----

    private void CheckBotMove()
    {
        if (player is null || !Behaviour.Exists(board))
        {
            return;
        }

        PlannedMove move = player.LastMove;
        Piece? piece = move.Piece;
        if (piece is not null && move != watchedMove)
        {
            // A new move: its press went through in this frame, and nothing has been placed since it was chosen.
            watchedMove = move;
            moveSettled = false;
            ShapeData shape = piece.Shape!;
            boardAfterMove.Read(board);
            if (!boardAfterMove.Fits(shape, move.Origin.X, move.Origin.Y))
            {
                Violate($"the bot aimed {shape.Id} at {move.Origin}, where it does not fit");
                moveSettled = true;
                return;
            }

            boardAfterMove.PlaceAndClear(shape, move.Origin.X, move.Origin.Y);
            if (!Behaviour.Exists(piece) || !piece.IsDragging)
            {
                Violate($"the press on {shape.Id} did not lift it");
                moveSettled = true;
            }

            return;
        }

        if (moveSettled || piece is null)
        {
            return;
        }

        if (!Behaviour.Exists(piece) || piece.IsUsed)
        {
            moveSettled = true;
            boardNow.Read(board);
            if (!boardNow.SameAs(boardAfterMove, out GridPoint differs))
            {
                Violate($"after {move.Piece.Shape?.Id} at {move.Origin} cell {differs} is not as the board's rule says");
            }
        }
        else if (!player.IsGesturing && !piece.IsDragging)
        {
            moveSettled = true;
            Violate($"the drop of {piece.Shape?.Id} at {move.Origin}, where it fits, was refused");
        }
    }

    // ---- score ----

    // Subscribed after the game controller, so it runs once the placement has been scored.
    private void OnPiecePlaced(PlacementResult result)
    {
        PlacementsSeen++;
        if (!Behaviour.Exists(score))
        {
            return;
        }

        bool ignored = Behaviour.Exists(game) && (game.IsGameOver || game.IsPaused);
        if (!ignored)
        {
            expectedStreak = result.ClearedLines >= 1 ? expectedStreak + 1 : 0;
            expectedScore += ExpectedPoints(score, result, expectedStreak);
        }

        if (score.Score != expectedScore)
        {
            Violate($"score {score.Score} after a placement of {result.PlacedBlocks} blocks and {result.ClearedLines} lines; the points earned add up to {expectedScore}");
            expectedScore = score.Score;
        }

        if (score.CurrentStreak != expectedStreak)
        {
            Violate($"streak {score.CurrentStreak}, expected {expectedStreak}");
            expectedStreak = score.CurrentStreak;
        }

        if (result.ClearedLines > 0)
        {
            lastDustRoseAt = scene.Time.RealTimeSinceStartup;
        }
    }

    private static int ExpectedPoints(ScoreManager scoring, PlacementResult result, int streak)
    {
        int points = result.PlacedBlocks * scoring.pointsPerBlock + result.ClearedLines * scoring.pointsPerLine;
        if (result.ClearedLines >= 2)
        {
            points += scoring.multiLineBonus * (result.ClearedLines - 1);
        }

        if (streak >= 2)
        {
            points += scoring.pointsPerStreak * (streak - 1);
        }

        if (result.PerfectClear)
        {
            points += scoring.perfectClearBonus;
        }

        return points;
    }

    private void CheckScore()
    {
        if (!Behaviour.Exists(score))
        {
            return;
        }

        int now = score.Score;
        if (undoneThisFrame)
        {
            expectedScore = now;
            expectedStreak = score.CurrentStreak;
        }
        else if (now < lastScore)
        {
            // Only a new game takes the score back, and it takes it to zero.
            if (now != 0)
            {
                Violate($"score fell from {lastScore} to {now}");
            }

            expectedScore = now;
            expectedStreak = score.CurrentStreak;
        }
        else if (now != expectedScore)
        {
            Violate($"score {now} changed outside a placement; expected {expectedScore}");
            expectedScore = now;
        }

        lastScore = now;
    }

    // ---- dust ----

    private void CheckGrains()
    {
        int grains = scene.CountNodesNamed(BlockView.GrainName);
        double now = scene.Time.RealTimeSinceStartup;
        if (grains > lastGrainCount)
        {
            lastDustRoseAt = now;
        }

        if (grains > 0 && now - lastDustRoseAt > GrainLifetimeSeconds)
        {
            Violate($"{grains} grains still there {now - lastDustRoseAt:0.0} s after the last dust rose");
            lastDustRoseAt = now;
        }

        lastGrainCount = grains;
        MaxGrainCount = Math.Max(MaxGrainCount, grains);
    }

    // ---- flow ----

    private void CheckGameFlow()
    {
        if (!Behaviour.Exists(game) || !Behaviour.Exists(spawner) || !Behaviour.Exists(board))
        {
            return;
        }

        bool started = game.HasStarted;
        bool over = game.IsGameOver;
        bool paused = game.IsPaused;
        IReadOnlyList<Piece> hand = spawner.ActivePieces;

        if (started && !over && (!wasStarted || wasOver || IsFreshSet(hand)) && hand.Count > 0 && board.IsBoardEmpty() && score is { Score: 0 })
        {
            int inHand = 0;
            for (int i = 0; i < hand.Count; i++)
            {
                inHand += Behaviour.Exists(hand[i]) ? CountSubtree(hand[i].Node) : 0;
            }

            // The dust pool grows to the most grains ever in flight at once, a bound of its own.
            int pooled = DustGrainPool.Find(scene) is { } pool ? CountSubtree(pool.Node) : 0;
            nodeCountsAtGameStart.Add(CountNodes(scene) - inHand - pooled);
        }

        if (started && !over)
        {
            if (!undoneThisFrame)
            {
                CheckRefill(hand);
            }

            if (hand.Count == 0)
            {
                Violate("a game is running with no piece offered");
            }
            else if (!AnyFits(hand))
            {
                Violate("no piece in hand fits, yet the game goes on");
            }
        }

        if (started && over && !wasOver)
        {
            GameOversSeen++;
            finalScores.Add(Behaviour.Exists(score) ? score.Score : 0);
            lastDustRoseAt = scene.Time.RealTimeSinceStartup;

            // The finish button of the pause popup ends a game at will; otherwise only a full hand of misfits does.
            if (!wasPaused && AnyFits(hand))
            {
                Violate("the game ended while a piece in hand still fits");
            }
        }

        wasStarted = started;
        wasOver = over;
        wasPaused = paused;
        previousHand.Clear();
        for (int i = 0; i < hand.Count; i++)
        {
            previousHand.Add(hand[i]);
        }
    }

    private bool IsFreshSet(IReadOnlyList<Piece> hand)
    {
        for (int i = 0; i < hand.Count; i++)
        {
            if (previousHand.Contains(hand[i]))
            {
                return false;
            }
        }

        return hand.Count > 0;
    }

    // A piece never seen before means a refill: a whole new set, one piece resting in each slot.
    private void CheckRefill(IReadOnlyList<Piece> hand)
    {
        int fresh = 0;
        for (int i = 0; i < hand.Count; i++)
        {
            if (!previousHand.Contains(hand[i]))
            {
                fresh++;
            }
        }

        if (fresh == 0)
        {
            return;
        }

        int slots = spawner!.Slots.Count;
        if (fresh != hand.Count || hand.Count != slots)
        {
            Violate($"a refill offered {fresh} new pieces beside {hand.Count - fresh} old ones for {slots} slots");
            return;
        }

        for (int i = 0; i < hand.Count; i++)
        {
            Piece piece = hand[i];
            // A press later in the frame that dealt the set may already have lifted a new piece.
            bool restingOrLifted = piece.Node.Parent == spawner.Slots[i] || piece.IsDragging;
            if (!Behaviour.Exists(piece) || piece.Shape is null || piece.IsUsed || !restingOrLifted)
            {
                Violate($"piece {i} of a refill is neither resting in its slot nor lifted");
            }
        }
    }

    private bool AnyFits(IReadOnlyList<Piece> hand)
    {
        for (int i = 0; i < hand.Count; i++)
        {
            Piece piece = hand[i];
            if (Behaviour.Exists(piece) && !piece.IsUsed && piece.Shape is { } shape && board!.CanPlace(shape))
            {
                return true;
            }
        }

        return false;
    }

    private void FindManagers()
    {
        if (!lookedUp || !Behaviour.Exists(board))
        {
            lookedUp = true;
            board = scene.FindFirst<BoardManager>();
            game = scene.FindFirst<GameManager>();
            spawner = scene.FindFirst<PieceSpawner>();
            score = scene.FindFirst<ScoreManager>();
            if (score is not null)
            {
                lastScore = expectedScore = score.Score;
                expectedStreak = score.CurrentStreak;
            }
        }

        if (game != listenedGame && game is not null)
        {
            listenedGame = game;
            game.AddListener(this);
        }

        if (board != subscribedBoard)
        {
            if (subscribedBoard is not null)
            {
                subscribedBoard.PiecePlaced -= onPiecePlaced;
            }

            subscribedBoard = board;
            if (board is not null)
            {
                board.PiecePlaced += onPiecePlaced;
            }
        }
    }

    private static int CountSubtree(Node node)
    {
        int count = 1;
        for (int i = 0; i < node.ChildCount; i++)
        {
            count += CountSubtree(node.GetChild(i));
        }

        return count;
    }
}
