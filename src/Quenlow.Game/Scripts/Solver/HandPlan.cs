namespace Quenlow.Solver;

/// <summary>
/// The best sequence the hand search found: up to three placements in the order they are played,
/// the points they earn by the game's scoring, and the roominess of the board they leave
/// (<see cref="BoardEvaluation"/>). A plain value, so a search hands it back without allocating.
/// </summary>
public struct HandPlan
{
    private SolverPlacement first;
    private SolverPlacement second;
    private SolverPlacement third;

    /// <summary>Pieces in the hand that was searched.</summary>
    public int PieceCount { get; internal set; }

    /// <summary>Pieces the plan places; fewer than <see cref="PieceCount"/> when no order fits them all.</summary>
    public int PiecesPlaced { get; internal set; }

    public int Points { get; internal set; }

    public int Roominess { get; internal set; }

    /// <summary>Every piece of the hand has its place.</summary>
    public readonly bool AllPlaced => PiecesPlaced == PieceCount;

    /// <summary>Some piece can be placed at all.</summary>
    public readonly bool HasMove => PiecesPlaced > 0;

    /// <summary>The placement to play now.</summary>
    public readonly SolverPlacement First => first;

    public readonly SolverPlacement this[int index] => index switch
    {
        0 when index < PiecesPlaced => first,
        1 when index < PiecesPlaced => second,
        2 when index < PiecesPlaced => third,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    internal void Set(int index, SolverPlacement placement)
    {
        switch (index)
        {
            case 0:
                first = placement;
                break;
            case 1:
                second = placement;
                break;
            default:
                third = placement;
                break;
        }
    }

    public override readonly string ToString()
    {
        var text = new System.Text.StringBuilder();
        text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{PiecesPlaced}/{PieceCount} placed, {Points} points, roominess {Roominess}");
        for (int i = 0; i < PiecesPlaced; i++)
        {
            SolverPlacement p = this[i];
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"; piece {p.PieceIndex} at {p.Origin.X},{p.Origin.Y} ({p.ClearedLines} lines)");
        }

        return text.ToString();
    }
}
