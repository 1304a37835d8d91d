using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Autoplay;

/// <summary>
/// Looks one move ahead: lines first, then an empty board, then a tidy board (few walled-in holes,
/// few ragged edges) that still takes the other pieces in hand, with a little noise to break ties.
/// Now and then, as often as its carelessness says, it plays any fitting move instead, so games end.
/// Judging allocates nothing.
/// </summary>
public sealed class GreedyMoveChooser : IMoveChooser
{
    private readonly Random random;
    private readonly float carelessness;
    private readonly BoardSnapshot trial = new();

    /// <summary>The random numbers are the bot's own, shared with its gestures, so a seed replays both.</summary>
    public GreedyMoveChooser(Random random, float carelessness)
    {
        ArgumentNullException.ThrowIfNull(random);
        this.random = random;
        this.carelessness = carelessness;
    }

    public bool TryChoose(BoardSnapshot board, IReadOnlyList<Piece> hand, out PlannedMove move)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(hand);
        move = default;
        bool careless = carelessness > 0f && random.NextDouble() < carelessness;
        int fitting = 0;
        float bestScore = float.NegativeInfinity;
        for (int p = 0; p < hand.Count; p++)
        {
            Piece piece = hand[p];
            ShapeData shape = piece.Shape!;
            for (int x = 0; x <= board.Size - shape.Width; x++)
            {
                for (int y = 0; y <= board.Size - shape.Height; y++)
                {
                    if (!board.Fits(shape, x, y))
                    {
                        continue;
                    }

                    fitting++;
                    trial.CopyFrom(board);
                    int lines = trial.PlaceAndClear(shape, x, y);
                    if (careless)
                    {
                        // Every fitting move equally likely, chosen in one pass.
                        if (random.Next(fitting) == 0)
                        {
                            move = new PlannedMove(piece, new GridPoint(x, y), lines, 0f);
                        }

                        continue;
                    }

                    float score = Evaluate(trial, lines, piece, hand) + (float)random.NextDouble();
                    if (score > bestScore)
                    {
                        bestScore = score;
                        move = new PlannedMove(piece, new GridPoint(x, y), lines, score);
                    }
                }
            }
        }

        return fitting > 0;
    }

    private static float Evaluate(BoardSnapshot after, int lines, Piece placed, IReadOnlyList<Piece> hand)
    {
        float score = lines * 1000f;
        if (after.CountOccupied() == 0)
        {
            score += 3000f;
        }

        score -= after.CountHoles() * 150f;
        score -= after.CountRoughness() * 8f;
        for (int i = 0; i < hand.Count; i++)
        {
            Piece other = hand[i];
            if (other != placed && after.FitsAnywhere(other.Shape!))
            {
                score += 600f;
            }
        }

        return score;
    }
}
