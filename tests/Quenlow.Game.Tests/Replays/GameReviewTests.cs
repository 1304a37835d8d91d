/*
 * Checks the review that compares each hand a player finished with the best way to play it. Bot
 * games are recorded from the live scene and replayed, and the review's figures are recounted with
 * a plain reference search on what a probe saw in the scene. Further tests cover the totals and
 * the ranking, hands left unfinished, progress and cancelling.
 */
using Quenlow.Core;
using Quenlow.Game.Tests.Solver;
using Quenlow.Pieces;
using Quenlow.Replays;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Replays;

public sealed class GameReviewTests
{
    /// <summary>
    /// One careless game played to its end, shared by several tests because playing it is costly.
    /// Lazy plays it on first use; the tests only read it.
    /// </summary>
    private static readonly Lazy<(GameReplay Replay, LiveGameProbe Probe)> Careless = new(() => Replayed(8, 0.3f, 0));

    [Fact]
    public void Each_hands_figures_match_a_recount_from_the_live_game_and_the_plain_search()
    {
        (GameReplay replay, LiveGameProbe probe) = Careless.Value;
        GameReview review = GameReviewer.Review(replay, workers: 2);
        Assert.True(review.Hands.Count >= 10, $"only {review.Hands.Count} hands were judged");

        // The first hands, the last one and the costliest, recounted from what the scene showed.
        var reference = new ReferenceHandSearch(ScoringRules.Default);
        IEnumerable<HandReview> sample = review.Hands.Take(4).Append(review.Hands[^1]).Concat(review.Costliest).Distinct();
        foreach (HandReview hand in sample)
        {
            // The probe's figures are looked up by replay position, so probe and replay must come
            // from the same game.
            var dealt = probe.Figures[hand.Hand.Dealt.Index];
            var after = probe.Figures[hand.Hand.After.Index];
            ShapeData[] shapes = dealt.Hand.Select(id => ShapeLibrary.Find(id)!).ToArray();
            var best = reference.Search(dealt.Board, shapes, dealt.Streak);
            string which = $"hand {hand.Hand.Number}";

            Assert.True(best.Placed == hand.Best.PiecesPlaced, which);
            Assert.True(best.Points == hand.Best.Points, which);
            Assert.True(best.Roominess == hand.Best.Roominess, which);
            Assert.True(after.Score - dealt.Score == hand.PlayerPoints, which);
            // With no shapes to place, the search just rates the board as the player left it.
            Assert.True(reference.Search(after.Board, [], 0).Roominess == hand.PlayerRoominess, which);
            // The loss stops at zero: with 60 points for the best play and 75 for the player it is
            // 0, not -15.
            Assert.Equal(Math.Max(best.Points - (after.Score - dealt.Score), 0), hand.PointsLost);
            Assert.Equal((hand.PlayerPlaced, hand.PlayerPoints, hand.PlayerRoominess) == (best.Placed, best.Points, best.Roominess), hand.AsGoodAsBest);
        }
    }

    [Fact]
    public void The_summary_counts_the_hands_and_ranks_the_costliest_by_the_searchs_order()
    {
        (GameReplay replay, _) = Careless.Value;
        GameReview review = GameReviewer.Review(replay);

        // No player beats the exact search on any hand.
        Assert.All(review.Hands, hand => Assert.True(hand.CompareWithBest() <= 0, $"hand {hand.Hand.Number}"));
        Assert.Equal(review.Hands.Count(h => h.AsGoodAsBest) / (double)review.Hands.Count, review.Accuracy, 9);
        Assert.Equal(review.Hands.Sum(h => (long)h.PointsLost), review.PointsLeft);
        // The upper bound makes sure some hands fell short; a flawless game would leave the
        // ranking nothing to show.
        Assert.InRange(review.Accuracy, 0.0, 0.99);

        Assert.Equal(GameReview.CostliestShown, review.Costliest.Count);
        var rank = review.Costliest.Select(h => (h.PiecesShort, h.PointsLost)).ToList();
        // The sort is stable, so ties keep their order and the lists match exactly when the
        // ranking is already sorted.
        Assert.Equal(rank.OrderByDescending(r => r.PiecesShort).ThenByDescending(r => r.PointsLost), rank);
        // Tuples compare by pieces short first and points second. This needs at least one
        // imperfect hand beyond those shown.
        HandReview worstLeftOut = review.Hands.Where(h => !h.AsGoodAsBest).Except(review.Costliest).MaxBy(h => (h.PiecesShort, h.PointsLost))!;
        Assert.True((worstLeftOut.PiecesShort, worstLeftOut.PointsLost).CompareTo(rank[^1]) <= 0);

        // The same review whatever the number of threads.
        GameReview alone = GameReviewer.Review(replay, workers: 1);
        // Hands are compared in order, so workers finishing at different times must not reorder
        // the result.
        Assert.Equal(review.Hands.Select(h => (h.Best.ToString(), h.PlayerPoints)), alone.Hands.Select(h => (h.Best.ToString(), h.PlayerPoints)));
    }

    [Fact]
    public void A_game_left_with_pieces_that_still_fit_is_judged_without_its_last_hand()
    {
        (GameReplay replay, _) = Replayed(3, 0f, 31);
        Assert.True(replay.Hands[^1].LeftUnfinished);

        GameReview review = GameReviewer.Review(replay);

        Assert.Equal(replay.Hands.Count - 1, review.Hands.Count);
        Assert.DoesNotContain(review.Hands, h => h.Hand == replay.Hands[^1]);

        // Left within its first hand, a game has nothing to judge.
        (GameReplay first, _) = Replayed(3, 0f, 1);
        GameReview none = GameReviewer.Review(first, new ReviewProgress());
        Assert.Empty(none.Hands);
        // With no hands, the share is defined as 1 instead of dividing zero by zero.
        Assert.Equal(1.0, none.Accuracy);
        Assert.Equal(ReviewText.NothingToJudge, ReviewText.Summary(none));
    }

    [Fact]
    public void A_review_reports_its_progress_and_stops_when_cancelled()
    {
        (GameReplay replay, _) = Careless.Value;
        var progress = new ReviewProgress();
        GameReviewer.Review(replay, progress);
        Assert.Equal(progress.Total, progress.Done);
        Assert.Equal(1f, progress.Fraction);

        using var cancel = new CancellationTokenSource();
        // Cancelled before the review starts, so the outcome does not depend on timing.
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => GameReviewer.Review(replay, progress, cancel: cancel.Token));
    }

    /// <summary>
    /// Plays a bot game with a probe attached as soon as the scene exists, so that it sees the
    /// start as well. The replay must reach the live score before a test may use it; a move limit
    /// of 0 plays to the end.
    /// </summary>
    private static (GameReplay Replay, LiveGameProbe Probe) Replayed(int seed, float carelessness, int moveLimit)
    {
        LiveGameProbe? probe = null;
        RecordedBotGame game = RecordedBotGame.Play(seed, carelessness, moveLimit, parts => probe = new LiveGameProbe(parts));
        Assert.True(GameReplay.TryPlay(game.Recording, game.Score, out GameReplay replay, out GameCodeProblem problem), problem.Message);
        return (replay, probe!);
    }
}
