using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Game.Tests.Rules;

/// <summary>Boards on a headless scene, prepared from pictures of their rows.</summary>
internal static class TestBoards
{
    public static readonly ShapeData Dot = new("dot", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);

    public static BoardManager Create(int size = 8, HeadlessHost? host = null)
    {
        host ??= new HeadlessHost();
        var board = host.Scene.CreateRoot("Board").AddComponent<BoardManager>();
        board.boardSize = size;
        host.Load();
        return board;
    }

    /// <summary>
    /// Occupies the '#' cells of a picture given top row first, one dot at a time; the picture
    /// must hold no full line, or the dots would clear it while it is being drawn.
    /// </summary>
    public static BoardManager Fill(BoardManager board, params string[] rowsTopToBottom)
    {
        int height = rowsTopToBottom.Length;
        for (int row = 0; row < height; row++)
        {
            string line = rowsTopToBottom[row];
            for (int x = 0; x < line.Length; x++)
            {
                if (line[x] == '#')
                {
                    Place(board, Dot, x, height - 1 - row);
                }
            }
        }

        return board;
    }

    /// <summary>Occupies cells in the given order (x, y) with dots.</summary>
    public static BoardManager FillCells(BoardManager board, IEnumerable<GridPoint> cells)
    {
        foreach (var cell in cells)
        {
            Place(board, Dot, cell.X, cell.Y);
        }

        return board;
    }

    public static PlacementResult Place(BoardManager board, ShapeData shape, int x, int y, int paletteIndex = 0)
    {
        Assert.True(board.TryPlace(shape, new GridPoint(x, y), paletteIndex, out var result), $"{shape.Id} at ({x}, {y}) should fit");
        return result;
    }
}
