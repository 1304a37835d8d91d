using Quenlow.Solver;

namespace Quenlow.Replays;

/// <summary>
/// One hand of a game against the search's best for the board it was dealt onto: the pieces each
/// placed, the points each earned over the hand (streak and clears included), and the roominess of
/// the board each left, the three the search ranks sequences by, in that order.
/// </summary>
public sealed class HandReview
{
    internal HandReview(ReplayHand hand, HandPlan best, int playerPoints, int playerRoominess)
    {
        Hand = hand;
        Best = best;
        PlayerPoints = playerPoints;
        PlayerRoominess = playerRoominess;
    }

    public ReplayHand Hand { get; }

    /// <summary>The search's best sequence for the hand on the board it was dealt onto, with the streak then in play.</summary>
    public HandPlan Best { get; }

    public int PlayerPlaced => Hand.Played.Count;

    public int PlayerPoints { get; }

    public int PlayerRoominess { get; }

    public int PiecesShort => Math.Max(Best.PiecesPlaced - PlayerPlaced, 0);

    /// <summary>The best's points less the player's over the hand; never below 0.</summary>
    public int PointsLost => Math.Max(Best.Points - PlayerPoints, 0);

    /// <summary>Played as well as the best: as many pieces, then as many points, then as roomy a board.</summary>
    public bool AsGoodAsBest => CompareWithBest() >= 0;

    /// <summary>The player's hand against the best by the search's order of worth: below 0 worse, 0 as good.</summary>
    public int CompareWithBest()
    {
        if (PlayerPlaced != Best.PiecesPlaced)
        {
            return PlayerPlaced.CompareTo(Best.PiecesPlaced);
        }

        return PlayerPoints != Best.Points ? PlayerPoints.CompareTo(Best.Points) : PlayerRoominess.CompareTo(Best.Roominess);
    }
}
