namespace Quenlow.Replays;

/// <summary>
/// Everything a replay needs of one game: the seed its pieces were dealt from, the setup it was
/// played under, and its moves in order. The game starts on an empty board; the seed and the
/// setup decide every piece it deals, so the moves alone say how it went.
/// </summary>
public sealed class GameRecording
{
    private readonly GameMove[] moves;

    public GameRecording(int seed, GameSetup setup, IEnumerable<GameMove> moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        Seed = seed;
        Setup = setup;
        this.moves = moves.ToArray();
        for (int i = 0; i < this.moves.Length; i++)
        {
            switch (this.moves[i].Kind)
            {
                case GameMoveKind.Place:
                    Placements++;
                    break;
                case GameMoveKind.Hint:
                    Hints++;
                    break;
                default:
                    Undos++;
                    break;
            }
        }
    }

    public int Seed { get; }

    public GameSetup Setup { get; }

    public IReadOnlyList<GameMove> Moves => moves;

    /// <summary>Placement entries, the undone ones included.</summary>
    public int Placements { get; }

    public int Hints { get; }

    public int Undos { get; }
}
