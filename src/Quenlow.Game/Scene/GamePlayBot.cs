using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;

namespace Quenlow.SceneSetup;

/// <summary>
/// Plays the game scene through a headless host with the mouse, the way a person would: presses,
/// moves and releases over the controls and the pieces. Tools use it to reach a state to show;
/// tests use it to play.
/// </summary>
public sealed class GamePlayBot
{
    private readonly HeadlessHost host;
    private readonly GameSceneParts parts;

    public GamePlayBot(HeadlessHost host, GameSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parts);
        if (host.Scene != parts.Scene)
        {
            throw new ArgumentException("The parts must belong to the host's scene.", nameof(parts));
        }

        this.host = host;
        this.parts = parts;
    }

    /// <summary>Frames spent moving the mouse between a press and a release during a drag.</summary>
    public int DragFrames { get; set; } = 8;

    /// <summary>Presses and releases the mouse over the centre of a control, one frame each.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Vec2 at = button.Node.ScreenPosition;
        host.MousePress(at);
        host.Step();
        host.MouseRelease();
        host.Step();
    }

    /// <summary>Lifts the piece, carries it over the origin cell and lets go.</summary>
    public bool Drag(Piece piece, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (!PiecePlacementGeometry.TryGetReleasePoint(parts.BoardManager, piece, origin, out Vec2 release))
        {
            return false;
        }

        Vec2 grab = PiecePlacementGeometry.GrabPoint(piece);
        host.MousePress(grab);
        host.Step();
        int frames = Math.Max(DragFrames, 1);
        for (int i = 1; i <= frames; i++)
        {
            host.MouseMoveTo(Vec2.Lerp(grab, release, i / (float)frames));
            host.Step();
        }

        host.MouseRelease();
        host.Step();
        return true;
    }

    /// <summary>
    /// The move that clears the most lines, among every piece in hand and every origin where it fits;
    /// among equals the lowest row first, so rows fill from the bottom.
    /// </summary>
    public bool TryFindBestMove(out Piece piece, out GridPoint origin)
    {
        piece = null!;
        origin = default;
        int bestLines = -1;
        var board = parts.BoardManager;
        int n = board.BoardSize;
        IReadOnlyList<Piece> hand = parts.PieceSpawner.ActivePieces;
        for (int p = 0; p < hand.Count; p++)
        {
            Piece candidate = hand[p];
            if (!Behaviour.Exists(candidate) || candidate.IsUsed || candidate.Shape is null)
            {
                continue;
            }

            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    var at = new GridPoint(x, y);
                    if (!board.CanPlaceAt(candidate.Shape, at))
                    {
                        continue;
                    }

                    int lines = board.CountPotentialLineClears(candidate.Shape, at);
                    if (lines > bestLines)
                    {
                        bestLines = lines;
                        piece = candidate;
                        origin = at;
                    }
                }
            }
        }

        return bestLines >= 0;
    }

    /// <summary>Plays the best move with the mouse; false when nothing in hand fits.</summary>
    public bool PlayBestMove()
    {
        return TryFindBestMove(out Piece piece, out GridPoint origin) && Drag(piece, origin);
    }
}
