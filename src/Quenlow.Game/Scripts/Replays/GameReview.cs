namespace Quenlow.Replays;

/// <summary>
/// A game's hands against the best the search finds for each: the share played as well as the
/// best, the points left on the table, and the costliest hands. Hands the player had no choice in
/// (nothing fitted) and a last hand left while pieces still fitted are not judged.
/// </summary>
public sealed class GameReview
{
    public const int CostliestShown = 3;

    private readonly HandReview[] hands;

    internal GameReview(HandReview[] hands)
    {
        this.hands = hands;
        for (int i = 0; i < hands.Length; i++)
        {
            HandsAsGoodAsBest += hands[i].AsGoodAsBest ? 1 : 0;
            PointsLeft += hands[i].PointsLost;
        }

        Costliest = hands
            .Where(h => !h.AsGoodAsBest)
            .OrderByDescending(h => h.PiecesShort)
            .ThenByDescending(h => h.PointsLost)
            .ThenByDescending(h => h.Best.Roominess - h.PlayerRoominess)
            .ThenBy(h => h.Hand.Number)
            .Take(CostliestShown)
            .ToArray();
    }

    /// <summary>The hands judged, in the order they were dealt.</summary>
    public IReadOnlyList<HandReview> Hands => hands;

    public int HandsAsGoodAsBest { get; }

    /// <summary>The share of the judged hands played as well as the best, 0 to 1; 1 with none judged.</summary>
    public double Accuracy => hands.Length == 0 ? 1.0 : HandsAsGoodAsBest / (double)hands.Length;

    /// <summary>Points the best would have earned over the player's, summed over the hands.</summary>
    public long PointsLeft { get; }

    /// <summary>
    /// Up to three hands not played as well as the best, the costliest first: by pieces left out,
    /// then points lost, then room lost, then the earlier hand.
    /// </summary>
    public IReadOnlyList<HandReview> Costliest { get; }
}
