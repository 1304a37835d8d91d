using System.Globalization;
using Quenlow.Core;
using Quenlow.Pieces;

namespace Quenlow.SavedGames;

/// <summary>
/// Whether a kept game can be played on as it stands: every block on the board and of a known
/// colour, no line left full, a set of known shapes in distinct slots with at least one piece still
/// in hand that fits. A game the program itself kept always passes; anything else was damaged or
/// made up, and continuing it would show a board no game can reach.
/// </summary>
public static class SavedGameRules
{
    /// <summary>Null when the game can be continued, else what is wrong with it.</summary>
    public static string? FindProblem(SavedGame game, int boardSize, int paletteLength, int slotCount)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.BoardSize != boardSize)
        {
            return $"its board is {Number(game.BoardSize)} cells wide, not {Number(boardSize)}";
        }

        if (game.Score < 0 || game.Streak < 0)
        {
            return "its score or streak is negative";
        }

        foreach ((string name, long value) in game.Counters)
        {
            if (value < 0)
            {
                return $"its counter \"{name}\" is negative";
            }
        }

        var grid = new bool[boardSize, boardSize];
        foreach (SavedBlock block in game.Blocks)
        {
            int x = block.Cell.X, y = block.Cell.Y;
            if ((uint)x >= (uint)boardSize || (uint)y >= (uint)boardSize)
            {
                return $"a block lies outside the board at {Number(x)}, {Number(y)}";
            }

            if (grid[x, y])
            {
                return $"two blocks share the cell {Number(x)}, {Number(y)}";
            }

            if ((uint)block.PaletteIndex >= (uint)paletteLength)
            {
                return $"a block has the unknown colour {Number(block.PaletteIndex)}";
            }

            grid[x, y] = true;
        }

        if (HasFullLine(grid))
        {
            return "its board has a full line, which a placement always clears";
        }

        return FindHandProblem(game.Hand, grid, paletteLength, slotCount);
    }

    private static string? FindHandProblem(List<SavedPiece> hand, bool[,] grid, int paletteLength, int slotCount)
    {
        if (hand.Count == 0 || hand.Count > slotCount)
        {
            return $"its hand holds {Number(hand.Count)} pieces for {Number(slotCount)} slots";
        }

        var slotsTaken = new bool[slotCount];
        bool anyInHand = false, anyFits = false;
        foreach (SavedPiece piece in hand)
        {
            if ((uint)piece.Slot >= (uint)slotCount || slotsTaken[piece.Slot])
            {
                return $"a piece is in the slot {Number(piece.Slot)}, which is not a free slot";
            }

            slotsTaken[piece.Slot] = true;
            ShapeData? shape = ShapeLibrary.Find(piece.ShapeId);
            if (shape is null)
            {
                return $"a piece has the unknown shape \"{piece.ShapeId}\"";
            }

            if ((uint)piece.PaletteIndex >= (uint)paletteLength)
            {
                return $"a piece has the unknown colour {Number(piece.PaletteIndex)}";
            }

            if (!piece.Used)
            {
                anyInHand = true;
                anyFits |= FitsSomewhere(grid, shape);
            }
        }

        if (!anyInHand)
        {
            return "every piece of its set was placed, so a new set was due";
        }

        return anyFits ? null : "no piece in its hand fits on its board, yet the game was not over";
    }

    private static bool FitsSomewhere(bool[,] grid, ShapeData shape)
    {
        int size = grid.GetLength(0);
        for (int ox = 0; ox <= size - shape.Width; ox++)
        {
            for (int oy = 0; oy <= size - shape.Height; oy++)
            {
                bool fits = true;
                foreach (var cell in shape.Cells)
                {
                    if (grid[ox + cell.X, oy + cell.Y])
                    {
                        fits = false;
                        break;
                    }
                }

                if (fits)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool HasFullLine(bool[,] grid)
    {
        int size = grid.GetLength(0);
        for (int i = 0; i < size; i++)
        {
            bool row = true, column = true;
            for (int j = 0; j < size; j++)
            {
                row &= grid[j, i];
                column &= grid[i, j];
            }

            if (row || column)
            {
                return true;
            }
        }

        return false;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
