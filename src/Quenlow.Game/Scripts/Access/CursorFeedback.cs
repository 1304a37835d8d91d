using Quenlow.Engine.Input;
using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;

namespace Quenlow.Access;

/// <summary>
/// Tells the host which mouse cursor fits the pointer now: a pointing hand over a button that would
/// click and over an offered piece that a press would pick up, a grabbing cursor while a piece is
/// dragged, the arrow elsewhere. A touch shows no cursor, so while one drives the pointer the arrow
/// is asked for. It reads the pieces as they stood after the previous frame's updates, so the cursor
/// may follow a drag's start or end one frame late.
/// </summary>
public sealed class CursorFeedback : Behaviour
{
    public PieceSpawner? pieceSpawner;

    /// <summary>The cursor asked for now.</summary>
    public CursorShape Current => Scene.Services.HostRequests.Cursor;

    public void Bind(PieceSpawner spawner) => pieceSpawner = spawner;

    protected override void Update() => Scene.Services.HostRequests.Cursor = Choose();

    // Whatever it showed last must not outlive it.
    protected override void OnDisable() => Scene.Services.HostRequests.Cursor = CursorShape.Default;

    private CursorShape Choose()
    {
        if (!Input.TryGetPrimaryPointer(out PointerDevice mouse, out bool isTouch) || isTouch)
        {
            return CursorShape.Default;
        }

        if (IsAnyPieceDragged())
        {
            return CursorShape.Grabbing;
        }

        Vec2 point = mouse.Position;
        if (PressableButtons.At(Scene.Pointer, point) is not null || IsOverDraggablePiece(point))
        {
            return CursorShape.PointingHand;
        }

        return CursorShape.Default;
    }

    private bool IsAnyPieceDragged()
    {
        IReadOnlyList<Piece> pieces = Required(pieceSpawner).ActivePieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            // A piece the keys hold is not in the mouse's hand.
            if (Exists(pieces[i]) && pieces[i].IsDragging && pieces[i].Holder is null)
            {
                return true;
            }
        }

        return false;
    }

    // A piece a press would lift: the piece's own word on it, under the pointer.
    private bool IsOverDraggablePiece(Vec2 point)
    {
        IReadOnlyList<Piece> pieces = Required(pieceSpawner).ActivePieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            Piece piece = pieces[i];
            if (Exists(piece) && piece.CanBeLifted && piece.Node.ContainsScreenPoint(point))
            {
                return true;
            }
        }

        return false;
    }
}
