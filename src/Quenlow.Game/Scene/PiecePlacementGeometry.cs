using System.Numerics;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;

namespace Quenlow.SceneSetup;

/// <summary>Where a player's pointer goes to put a piece on a given board cell.</summary>
public static class PiecePlacementGeometry
{
    /// <summary>The screen point of the centre of a shape whose cell (0, 0) sits on the origin cell.</summary>
    public static bool TryGetShapeCenterOnScreen(BoardManager board, ShapeData shape, GridPoint origin, out Vec2 screenPoint)
    {
        screenPoint = default;
        Node? grid = board.BoardRoot?.FindChild("GridRoot");
        if (grid is null)
        {
            return false;
        }

        int n = board.BoardSize;
        float pitch = board.CellPitch;
        float side = n * board.CellSize + (n - 1) * board.CellSpacing;
        var local = new Vec2(
            -side * 0.5f + board.CellSize * 0.5f + (origin.X + (shape.Width - 1) * 0.5f) * pitch,
            -side * 0.5f + board.CellSize * 0.5f + (origin.Y + (shape.Height - 1) * 0.5f) * pitch);
        screenPoint = Vector2.Transform(local, grid.LocalToScreen);
        return true;
    }

    /// <summary>The pointer position at release that drops the piece on the origin: it floats above the pointer.</summary>
    public static bool TryGetReleasePoint(BoardManager board, Piece piece, GridPoint origin, out Vec2 pointer)
    {
        pointer = default;
        if (piece.Shape is null || !TryGetShapeCenterOnScreen(board, piece.Shape, origin, out Vec2 center))
        {
            return false;
        }

        pointer = center - piece.dragScreenOffset;
        return true;
    }

    /// <summary>Where to press to lift the piece: the centre of its rectangle, which lies inside it.</summary>
    public static Vec2 GrabPoint(Piece piece) => piece.Node.ScreenPosition;
}
