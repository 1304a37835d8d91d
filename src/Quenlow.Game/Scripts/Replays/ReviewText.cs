using System.Globalization;
using Quenlow.CoreSystems;

namespace Quenlow.Replays;

/// <summary>The review's sentences, the same on the result screen and in the replay.</summary>
public static class ReviewText
{
    public const string NoReplay = "This game has no replay";
    public const string Failed = "The review could not be finished";
    public const string NothingToJudge = "Too short to review";

    public static string Running(float fraction) =>
        string.Create(CultureInfo.InvariantCulture, $"Reviewing against the best play\u2026 {(int)(Math.Clamp(fraction, 0f, 1f) * 100f)}%");

    /// <summary>"Accuracy 82% · 1 240 points left on the table".</summary>
    public static string Summary(GameReview review)
    {
        ArgumentNullException.ThrowIfNull(review);
        if (review.Hands.Count == 0)
        {
            return NothingToJudge;
        }

        string accuracy = Percent(review.Accuracy);
        if (review.HandsAsGoodAsBest == review.Hands.Count)
        {
            return $"Accuracy {accuracy} \u2022 every hand as good as the best";
        }

        long left = review.PointsLeft;
        string points = left == 1 ? "1 point" : $"{ScoreManager.FormatScore((int)Math.Min(left, int.MaxValue))} points";
        return $"Accuracy {accuracy} \u2022 {points} left on the table";
    }

    /// <summary>A costly hand in two short lines: "Hand 12" over "\u2212340 points", "1 piece short" or "less room".</summary>
    public static string Costly(HandReview hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        string number = ScoreManager.FormatScore(hand.Hand.Number + 1);
        string cost = hand.PiecesShort switch
        {
            1 => "1 piece short",
            > 1 => $"{hand.PiecesShort} pieces short",
            _ => hand.PointsLost > 0 ? $"\u2212{ScoreManager.FormatScore(hand.PointsLost)} points" : "less room",
        };
        return $"Hand {number}\n{cost}";
    }

    /// <summary>"2 of 3 pieces, 340 points".</summary>
    public static string Outcome(int placed, int pieces, int points) =>
        $"{placed} of {pieces} pieces, {ScoreManager.FormatScore(points)} points";

    /// <summary>The share as a whole percent, never rounded up to 100 while a hand fell short.</summary>
    public static string Percent(double share)
    {
        double percent = Math.Clamp(share, 0.0, 1.0) * 100.0;
        int whole = share < 1.0 ? Math.Min((int)Math.Round(percent, MidpointRounding.AwayFromZero), 99) : 100;
        return whole.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
