using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;
using Quenlow.Solver;

namespace Quenlow.Autoplay;

/// <summary>
/// Plays the first placement of the best sequence for the whole hand, as the hand search finds it
/// with the game's own scoring and the streak as it stands; the next move searches the hand that is
/// left afresh. Now and then, as often as its carelessness says, it plays any fitting move instead,
/// so games end. Searching allocates nothing.
/// </summary>
public sealed class ExpertMoveChooser : IMoveChooser
{
    private readonly Scene scene;
    private readonly Random random;
    private readonly float carelessness;
    private readonly GreedyMoveChooser careless;
    private readonly HandSearch search = new();
    private readonly ShapeData[] shapes = new ShapeData[HandSearch.MaxPieces];
    private BoardManager? board;
    private ScoreManager? score;

    /// <summary>The random numbers are the bot's own, shared with its gestures, so a seed replays both.</summary>
    public ExpertMoveChooser(Scene scene, Random random, float carelessness)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(random);
        this.scene = scene;
        this.random = random;
        this.carelessness = carelessness;
        careless = new GreedyMoveChooser(random, 1f);
    }

    /// <summary>The plan behind the last move chosen by the search.</summary>
    public HandPlan LastPlan { get; private set; }

    public bool TryChoose(BoardSnapshot board, IReadOnlyList<Piece> hand, out PlannedMove move)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(hand);
        move = default;
        if (carelessness > 0f && random.NextDouble() < carelessness)
        {
            return careless.TryChoose(board, hand, out move);
        }

        int count = Math.Min(hand.Count, HandSearch.MaxPieces);
        for (int i = 0; i < count; i++)
        {
            shapes[i] = hand[i].Shape!;
        }

        if (!Behaviour.Exists(this.board))
        {
            this.board = scene.FindFirst<BoardManager>();
            score = scene.FindFirst<ScoreManager>();
        }

        if (!Behaviour.Exists(this.board))
        {
            return false;
        }

        bool scoring = Behaviour.Exists(score);
        HandPlan plan = search.Search(this.board, shapes.AsSpan(0, count), scoring ? score!.CurrentStreak : 0, scoring ? score!.Rules : ScoringRules.Default);
        LastPlan = plan;
        if (!plan.HasMove)
        {
            return false;
        }

        SolverPlacement first = plan.First;
        move = new PlannedMove(hand[first.PieceIndex], first.Origin, first.ClearedLines, plan.Points);
        return true;
    }
}
