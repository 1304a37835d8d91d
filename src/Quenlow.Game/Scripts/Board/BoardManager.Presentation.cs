using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Board;

// The on-screen side of the board: node tree, refresh from the grid, placement preview and line
// highlights. The rules call only the members below.
public sealed partial class BoardManager
{
    /// <summary>Removes every preview tint and hides every highlight.</summary>
    public void ClearPlacementPreview()
    {
    }

    // Allocates the per-cell view grids (block, cell and highlight images, block and cell views)
    // at boardSize by boardSize, empty; called by InitializeBoard next to the occupancy grids.
    private void CreateViewGrids()
    {
    }

    private void BuildVisualGrid()
    {
    }

    // Makes every cell, block and the background match the occupancy grid.
    private void RefreshAllCells()
    {
    }

    // Hides every existing block view's node at once, without animation (ClearBoard).
    private void HideAllBlockViews()
    {
    }

    // Starts the land animation of each existing block view under the shape's cells, in Cells order.
    private void PlayLandAnimations(ShapeData shape, GridPoint origin)
    {
    }

    // Starts the clear animation of the block view at [x, y] when it exists and its node is active.
    private void PlayBlockClearAnimation(int x, int y, bool useLightweightDust)
    {
    }

    // Starts the line-clear highlight; rowsToClear is indexed by y, columnsToClear by x.
    private void PlayClearLineHighlights(bool[] rowsToClear, bool[] columnsToClear)
    {
    }
}
