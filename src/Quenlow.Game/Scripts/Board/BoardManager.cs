using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

/// <summary>
/// The board: its occupancy grid and placement rules (this file) and its on-screen grid, preview and
/// highlights (BoardManager.Presentation.cs). Cell [x, y] is column x from the left, row y from the
/// bottom. A board that nobody initialized builds itself on first use.
/// </summary>
public sealed partial class BoardManager : Behaviour
{
    private const int DefaultBoardSize = 8;

    /// <summary>Columns and rows of the square board; configured by the scene, at least 1.</summary>
    public int boardSize = DefaultBoardSize;

    private bool[,]? occupied;

    // Palette index of the piece that put each block there; only meaningful under occupied cells.
    private int[,]? blockPaletteIndices;

    // Reused by CountPotentialLineClears so the set generator's many look-ahead queries never allocate.
    private bool[] lookAheadRows = [];
    private bool[] lookAheadColumns = [];

    /// <summary>Raised when a placement has been found to fit, before the board changes.</summary>
    public event Action? PlacementStarting;

    /// <summary>Raised after every successful placement, once its lines are cleared.</summary>
    public event Action<PlacementResult>? PiecePlaced;

    /// <summary>Raised after <see cref="PiecePlaced"/> when a placement left the board empty.</summary>
    public event Action? PerfectCleared;

    public int BoardSize => boardSize;

    /// <summary>The number of block colours; a palette index is below it.</summary>
    public int PaletteLength => blockPalette?.Length ?? 0;

    /// <summary>Creates the grids anew (all cells free) and rebuilds the drawn grid.</summary>
    public void InitializeBoard()
    {
        if (boardSize < 1)
        {
            Log.Error($"[BoardManager] boardSize {boardSize} is below 1; using {DefaultBoardSize}.", this);
            boardSize = DefaultBoardSize;
        }

        occupied = new bool[boardSize, boardSize];
        blockPaletteIndices = new int[boardSize, boardSize];
        lookAheadRows = new bool[boardSize];
        lookAheadColumns = new bool[boardSize];
        CreateViewGrids();
        BuildVisualGrid();
        RefreshAllCells();
    }

    /// <summary>Frees every cell and hides every block at once, without animation.</summary>
    public void ClearBoard()
    {
        var grid = EnsureReady();
        Array.Clear(grid);
        Array.Clear(blockPaletteIndices!);
        ClearPlacementPreview();
        HideAllBlockViews();
        RefreshAllCells();
    }

    /// <summary>Adds the occupied cells, with their palette indices, to the list (column by column).</summary>
    public void CaptureBlocks(List<SavedBlock> blocks)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        var grid = EnsureReady();
        for (int x = 0; x < boardSize; x++)
        {
            for (int y = 0; y < boardSize; y++)
            {
                if (grid[x, y])
                {
                    blocks.Add(new SavedBlock(new GridPoint(x, y), blockPaletteIndices![x, y]));
                }
            }
        }
    }

    /// <summary>
    /// Puts a kept board back at once, without animation or events: every other cell is freed.
    /// Blocks outside the board are skipped; a kept game is checked before it gets here.
    /// </summary>
    public void RestoreBlocks(IReadOnlyList<SavedBlock> blocks)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        ClearBoard();
        var grid = occupied!;
        for (int i = 0; i < blocks.Count; i++)
        {
            GridPoint cell = blocks[i].Cell;
            if ((uint)cell.X < (uint)boardSize && (uint)cell.Y < (uint)boardSize)
            {
                grid[cell.X, cell.Y] = true;
                blockPaletteIndices![cell.X, cell.Y] = blocks[i].PaletteIndex;
            }
        }

        RefreshAllCells();
    }

    /// <summary>True when the shape fits somewhere on the board.</summary>
    public bool CanPlace(ShapeData shape) => GetValidPlacementCount(shape) > 0;

    /// <summary>True when every cell of the shape, with its cell (0, 0) on <paramref name="origin"/>, is a free board cell.</summary>
    public bool CanPlaceAt(ShapeData shape, GridPoint origin)
    {
        var grid = EnsureReady();
        return shape is not null && BoardGrid.Fits(grid, shape, origin);
    }

    /// <summary>The number of origins at which the shape fits.</summary>
    public int GetValidPlacementCount(ShapeData shape)
    {
        var grid = EnsureReady();
        return shape is null ? 0 : BoardGrid.CountPlacements(grid, shape);
    }

    /// <summary>
    /// The number of rows plus columns that placing the shape at <paramref name="origin"/> would
    /// complete; 0 where it does not fit. The board itself is not changed.
    /// </summary>
    public int CountPotentialLineClears(ShapeData shape, GridPoint origin)
    {
        if (!CanPlaceAt(shape, origin))
        {
            return 0;
        }

        return BoardGrid.FindFullLinesWith(occupied!, shape, origin, lookAheadRows, lookAheadColumns);
    }

    /// <summary>
    /// Places the shape, clears every full row and column, and raises <see cref="PiecePlaced"/>
    /// (then <see cref="PerfectCleared"/> on an empty board). A refusal changes nothing, raises
    /// nothing and reports (0, 0, false).
    /// </summary>
    public bool TryPlace(ShapeData shape, GridPoint origin, int paletteIndex, out PlacementResult result)
    {
        result = default;
        if (!CanPlaceAt(shape, origin))
        {
            return false;
        }

        PlacementStarting?.Invoke();
        var grid = occupied!;
        var palette = blockPaletteIndices!;
        BoardGrid.Place(grid, shape, origin);
        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            palette[origin.X + cells[i].X, origin.Y + cells[i].Y] = paletteIndex;
        }

        RefreshAllCells();
        PlayLandAnimations(shape, origin);

        int cleared = ClearLines();
        int remaining = GetOccupiedCellsCount();
        result = new PlacementResult(cells.Length, cleared, remaining == 0);
        RefreshAllCells();

        PiecePlaced?.Invoke(result);
        if (remaining == 0)
        {
            PerfectCleared?.Invoke();
        }

        return true;
    }

    /// <summary>Occupied fraction of the board, from 0.0 (empty) to 1.0 (full).</summary>
    public float GetBoardFillPercent()
    {
        int count = GetOccupiedCellsCount();
        return count / (float)(boardSize * boardSize);
    }

    public int GetOccupiedCellsCount() => BoardGrid.CountOccupied(EnsureReady());

    public bool IsBoardEmpty() => GetOccupiedCellsCount() == 0;

    /// <summary>Whether a block sits on the cell; false off the board.</summary>
    public bool IsOccupied(int x, int y)
    {
        var grid = EnsureReady();
        return (uint)x < (uint)boardSize && (uint)y < (uint)boardSize && grid[x, y];
    }

    /// <summary>
    /// The occupancy of a board of at most 8 x 8 as one 64-bit mask, bit y * 8 + x set for an
    /// occupied cell: what the solver and the set generator's fast path search on.
    /// </summary>
    public ulong GetOccupancyBits()
    {
        var grid = EnsureReady();
        if (boardSize > 8)
        {
            throw new InvalidOperationException("Only a board of at most 8 x 8 cells fits in 64 bits.");
        }

        ulong bits = 0UL;
        for (int y = 0; y < boardSize; y++)
        {
            for (int x = 0; x < boardSize; x++)
            {
                if (grid[x, y])
                {
                    bits |= 1UL << (y * 8 + x);
                }
            }
        }

        return bits;
    }

    /// <summary>Copies the occupancy into a grid of the board's size, indexed [x, y].</summary>
    public void CopyOccupancy(bool[,] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var grid = EnsureReady();
        if (into.GetLength(0) != boardSize || into.GetLength(1) != boardSize)
        {
            throw new ArgumentException("The grid must have the board's size.", nameof(into));
        }

        Array.Copy(grid, into, grid.Length);
    }

    /// <summary>
    /// The occupancy grid, built first when absent. A grid that no longer matches
    /// <see cref="boardSize"/> (the size was changed after building) is rebuilt too, so the rules
    /// never index past it.
    /// </summary>
    private bool[,] EnsureReady()
    {
        if (occupied is null || occupied.GetLength(0) != boardSize)
        {
            InitializeBoard();
        }

        return occupied!;
    }

    /// <summary>
    /// Clears every full row and column at once and returns their number. Rows and columns are
    /// judged on the same board state first, so a crossing row and column both count.
    /// </summary>
    private int ClearLines()
    {
        var grid = occupied!;
        int size = boardSize;

        // Fresh arrays each time: the highlight routine keeps them while it fades.
        var rowsToClear = new bool[size];
        var columnsToClear = new bool[size];
        int lines = BoardGrid.FindFullLines(grid, rowsToClear, columnsToClear);
        if (lines == 0)
        {
            return 0;
        }

        PlayClearLineHighlights(rowsToClear, columnsToClear);
        bool useLightweightDust = lines > 1;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                if ((rowsToClear[y] || columnsToClear[x]) && grid[x, y])
                {
                    PlayBlockClearAnimation(x, y, useLightweightDust);
                }
            }
        }

        BoardGrid.ClearLines(grid, rowsToClear, columnsToClear);
        return lines;
    }
}
