using System.Globalization;
using Quenlow.Core;
using Quenlow.Pieces;

namespace Quenlow.SavedGames;

/// <summary>
/// Whether a kept game can be played on as it stands: every block on the board and of a known
/// colour, no line left full, a set of known shapes in distinct slots with at least one piece still
/// in hand that fits, and a score and streak its moves can have reached (a streak counts moves, and
/// no move earns more than the largest piece clearing every line it can, as a perfect clear, at the
/// longest streak). A game the program itself kept always passes; anything else was damaged or made
/// up, and continuing it would show a board or a score no game can reach.
/// </summary>
public static class SavedGameRules
{
    /// <summary>Null when the game can be continued, else what is wrong with it.</summary>
    public static string? FindProblem(SavedGame game, int boardSize, int paletteLength, int slotCount, ScoringRules scoring)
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

        // A file from before the moves were counted lacks them; then only the signs can be judged.
        if (game.HasMoves)
        {
            long moves = game.Counter(SavedGame.MovesCounter);
            if (moves > int.MaxValue)
            {
                return "its count of moves is more than a game can hold";
            }

            if (game.Streak > moves)
            {
                return $"its streak of {Number(game.Streak)} is longer than its {Number((int)moves)} moves";
            }

            if (game.Score > MostPoints(scoring, (int)moves, boardSize))
            {
                return $"its score of {Number(game.Score)} is more than {Number((int)moves)} moves can earn";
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

        if (BoardGrid.FindFullLines(grid, new bool[boardSize], new bool[boardSize]) > 0)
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
                anyFits |= BoardGrid.FitsAnywhere(grid, shape);
            }
        }

        if (!anyInHand)
        {
            return "every piece of its set was placed, so a new set was due";
        }

        return anyFits ? null : "no piece in its hand fits on its board, yet the game was not over";
    }

    /// <summary>
    /// The most points a game of this many moves can hold: every move the largest piece completing as
    /// many lines as a piece can, and a perfect clear, with the streak one longer each time. Counted in
    /// floating point, as it soon passes any integer.
    /// </summary>
    public static double MostPoints(ScoringRules scoring, int moves, int boardSize)
    {
        int cells = 0;
        int lines = 0;
        foreach (ShapeData shape in ShapeLibrary.All)
        {
            cells = Math.Max(cells, shape.BlockCount);
            lines = Math.Max(lines, Math.Min(shape.Width, boardSize) + Math.Min(shape.Height, boardSize));
        }

        double perMove = (double)Math.Max(scoring.PointsPerBlock, 0) * cells
            + (double)Math.Max(scoring.PointsPerLine, 0) * lines
            + (double)Math.Max(scoring.MultiLineBonus, 0) * Math.Max(lines - 1, 0)
            + Math.Max(scoring.PerfectClearBonus, 0);

        // The streak bonus of move i is (i - 1) steps: 0 + 1 + ... + (moves - 1) over the game.
        double streakSteps = (double)moves * Math.Max(moves - 1, 0) / 2;
        return moves * perMove + Math.Max(scoring.PointsPerStreak, 0) * streakSteps;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
