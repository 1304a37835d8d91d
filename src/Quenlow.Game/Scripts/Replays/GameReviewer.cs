using Quenlow.Core;
using Quenlow.Solver;

namespace Quenlow.Replays;

/// <summary>
/// Reviews a replayed game hand by hand: the exact hand search (<see cref="HandSearch"/>) on the
/// board each hand was dealt onto, with the streak then in play, against what the player did. The
/// hands are shared out over worker threads, each with a search of its own; the work can be
/// followed through a <see cref="ReviewProgress"/> and stopped with a cancellation token.
/// </summary>
public static class GameReviewer
{
    /// <summary>
    /// The review of the game; throws <see cref="OperationCanceledException"/> once cancelled.
    /// <paramref name="workers"/> threads at most (0: one per core).
    /// </summary>
    public static GameReview Review(GameReplay replay, ReviewProgress? progress = null, int workers = 0, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var judged = new List<ReplayHand>();
        foreach (ReplayHand hand in replay.Hands)
        {
            if (!hand.LeftUnfinished)
            {
                judged.Add(hand);
            }
        }

        progress?.Begin(judged.Count);
        ScoringRules scoring = replay.Recording.Setup.Scoring;
        var reviews = new HandReview?[judged.Count];
        var options = new ParallelOptions
        {
            CancellationToken = cancel,
            MaxDegreeOfParallelism = workers > 0 ? workers : Environment.ProcessorCount,
        };

        if (judged.Count == 0)
        {
            return new GameReview([]);
        }

        // Hands in small runs: one search and scratch per worker, and little handing out.
        Parallel.ForEach(
            System.Collections.Concurrent.Partitioner.Create(0, judged.Count, 16),
            options,
            () => new Worker(),
            (range, state, worker) =>
            {
                for (int i = range.Item1; i < range.Item2; i++)
                {
                    cancel.ThrowIfCancellationRequested();
                    reviews[i] = worker.Review(judged[i], scoring);
                    progress?.Advance();
                }

                return worker;
            },
            static _ => { });

        var kept = new List<HandReview>(reviews.Length);
        foreach (HandReview? review in reviews)
        {
            // A hand dealt onto a board where nothing fits leaves no choice to judge.
            if (review is { Best.PiecesPlaced: > 0 })
            {
                kept.Add(review);
            }
        }

        return new GameReview(kept.ToArray());
    }

    /// <summary>A thread's search and scratch.</summary>
    private sealed class Worker
    {
        private readonly HandSearch search = new();
        private readonly ShapeData[] hand = new ShapeData[GameReplay.HandSize];
        private bool[,]? grid;

        public HandReview Review(ReplayHand played, ScoringRules scoring)
        {
            ReplayPosition dealt = played.Dealt;
            int count = 0;
            for (int slot = 0; slot < dealt.Hand.Count; slot++)
            {
                if (dealt.Hand[slot].Shape is { } shape)
                {
                    hand[count++] = shape;
                }
            }

            HandPlan best = dealt.BoardSize <= Bitboard.MaxSize
                ? search.Search(dealt.OccupancyBits(), dealt.BoardSize, hand.AsSpan(0, count), dealt.Streak, scoring)
                : search.Search(Grid(dealt), hand.AsSpan(0, count), dealt.Streak, scoring);

            int points = 0;
            foreach (ReplayPlacement placement in played.Played)
            {
                points = ScoringRules.AddPoints(points, placement.Points);
            }

            return new HandReview(played, best, points, Roominess(played.After));
        }

        private int Roominess(ReplayPosition position)
        {
            int size = position.BoardSize;
            if (size <= Bitboard.MaxSize)
            {
                return BoardEvaluation.Roominess(Bitboard.Cells(size) & ~position.OccupancyBits(), size);
            }

            bool[,] cells = Grid(position);
            int spots = 0;
            foreach (ShapeData shape in BoardEvaluation.SpotShapes)
            {
                spots += BoardGrid.CountPlacements(cells, shape);
            }

            return BoardEvaluation.Roominess(BoardGrid.CountFree(cells), spots, BoardGrid.CountSingleCellHoles(cells));
        }

        private bool[,] Grid(ReplayPosition position)
        {
            if (grid is null || grid.GetLength(0) != position.BoardSize)
            {
                grid = new bool[position.BoardSize, position.BoardSize];
            }

            position.CopyOccupancy(grid);
            return grid;
        }
    }
}
