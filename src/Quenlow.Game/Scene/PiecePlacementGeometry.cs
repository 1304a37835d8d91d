using Quenlow.Board;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.SceneSetup;

/// <summary>Where a player's pointer goes to put a piece on a given board cell.</summary>
public static class PiecePlacementGeometry
{
    /// <summary>The pointer position at release that drops the piece on the origin: it floats above the pointer.</summary>
    public static bool TryGetReleasePoint(BoardManager board, Piece piece, GridPoint origin, out Vec2 pointer)
    {
        pointer = default;
        if (piece.Shape is null || !board.TryGetShapeCenterOnScreen(piece.Shape, origin, out Vec2 center))
        {
            return false;
        }

        pointer = center - piece.dragScreenOffset;
        return true;
    }

    /// <summary>Where to press to lift the piece: the centre of its rectangle, which lies inside it.</summary>
    public static Vec2 GrabPoint(Piece piece) => piece.Node.ScreenPosition;
}
