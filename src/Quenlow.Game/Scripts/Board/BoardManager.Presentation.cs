using System.Collections;
using System.Numerics;
using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

// The on-screen side of the board: node tree, refresh from the grid, placement preview and line
// highlights. Cell (x, y) is centred at (-G/2 + cellSize/2 + x * pitch, same for y) from the grid
// root's centre, where G is the grid's side. None of the board's images takes pointer hits; pieces
// find their cells through TryGetOriginForShapeCenter.
public sealed partial class BoardManager
{
    private const string GridRootName = "GridRoot";
    private const string BlockNodeName = "Block";
    private const string HighlightNodeName = "Highlight";
    private const float ClearHighlightMinimumAlpha = 0.28f;
    private const float ClearHighlightHold = 0.035f;
    private const float ClearHighlightFade = 0.16f;
    private const float RefusedOverBlocksAlpha = 0.82f;

    /// <summary>Root of the board; sized by the grid build. Configured by the scene.</summary>
    public Node? boardRoot;

    /// <summary>Parent of every cell node; created as "GridRoot" under <see cref="boardRoot"/> when not configured.</summary>
    public Node? gridRoot;

    public Image? boardBackgroundImage;
    public float cellSize = 103f;
    public float cellSpacing = 8f;
    public float boardPadding = 50f;
    public Sprite? cellSprite;
    public Sprite? blockSprite;
    public bool showIdleCells = true;
    public float blockInset;
    public Rgba validPreviewColor = new(0.45f, 0.78f, 0.61f, 0.48f);
    public Rgba invalidPreviewColor = new(0.92f, 0.49f, 0.58f, 0.42f);
    public Rgba linePreviewColor = new(1f, 1f, 1f, 0.3f);
    public Rgba boardBackgroundColor = new(0.12f, 0.14f, 0.18f, 0.95f);
    public Rgba idleCellColor = new(0.9f, 0.9f, 0.9f, 0.75f);

    /// <summary>Block colours by palette index; the same five, in the same order, as a piece's.</summary>
    public Rgba[]? blockPalette = BlockPalette.CreateDefault();

    private readonly List<Node> generatedCells = new();
    private readonly List<GridPoint> previewCells = new();
    private Image?[,]? blockImages;
    private Image?[,]? cellImages;
    private Image?[,]? highlightImages;
    private BlockView?[,]? blockViews;
    private CellView?[,]? cellViews;
    private Routine? clearHighlightRoutine;
    private IPreviewOverlay? previewOverlay;

    // Reused by every preview so that a drag allocates nothing per frame: the cells under the
    // shape, and the cells of the lines it would complete.
    private bool[,]? previewCovered;
    private bool[,]? previewLit;

    // The cell names, made at the first build and kept while the size stands: every game rebuilds the grid.
    private string?[,]? cellNames;

    /// <summary>The distance between the centres of neighbouring cells.</summary>
    public float CellPitch => cellSize + cellSpacing;

    public float CellSize => cellSize;

    public float CellSpacing => cellSpacing;

    public Node? BoardRoot => boardRoot;

    /// <summary>The side of the square grid of cells.</summary>
    public float GridSide => boardSize * cellSize + (boardSize - 1) * cellSpacing;

    /// <summary>
    /// Lays an overlay over the landing preview (or none): it tints the preview's cells and hears of
    /// every preview and every new grid. Any preview showing is cleared first.
    /// </summary>
    public void UsePreviewOverlay(IPreviewOverlay? overlay)
    {
        ClearPlacementPreview();
        previewOverlay = overlay;
    }

    /// <summary>
    /// Shows where a shape whose bounding box is centred at <paramref name="screenPosition"/> would
    /// land: its on-board cells tinted valid or invalid, and, when it fits, the highlight of every row
    /// and column it would complete. True only when the point maps to an origin where the shape fits.
    /// Every call starts from a cleared preview; only what differs from the last frame is touched,
    /// so a drag that stays over the same cells costs no node changes.
    /// </summary>
    public bool UpdatePlacementPreview(ShapeData shape, Vec2 screenPosition) => UpdatePlacementPreview(shape, screenPosition, -1);

    /// <summary>
    /// The preview for a piece of that palette index: in high contrast the cells it would take show
    /// the piece's own colour. A negative index uses the configured fits tint.
    /// </summary>
    public bool UpdatePlacementPreview(ShapeData shape, Vec2 screenPosition, int paletteIndex) =>
        UpdatePlacementPreview(shape, screenPosition, paletteIndex, forgiving: false);

    /// <summary>
    /// The preview where a drop would land: with <paramref name="forgiving"/>, on the spot a
    /// forgiving drop takes (<see cref="TryGetDropOrigin"/>), so what shows is where the piece goes.
    /// </summary>
    public bool UpdatePlacementPreview(ShapeData shape, Vec2 screenPosition, int paletteIndex, bool forgiving)
    {
        if (shape is null || cellImages is null || highlightImages is null
            || !TryGetDropOrigin(shape, screenPosition, forgiving, out GridPoint origin, out bool valid))
        {
            ClearPlacementPreview();
            return false;
        }

        StopClearHighlight();
        Rgba tint = valid ? previewOverlay?.FitTint(paletteIndex) ?? validPreviewColor : previewOverlay?.RefusedTint ?? invalidPreviewColor;
        int n = Math.Min(boardSize, cellImages.GetLength(0));
        bool[,] covered = EnsureScratch(ref previewCovered, n);
        bool[,] lit = EnsureScratch(ref previewLit, n);
        Array.Clear(covered);
        Array.Clear(lit);

        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            int x = origin.X + cells[i].X;
            int y = origin.Y + cells[i].Y;
            if ((uint)x < (uint)n && (uint)y < (uint)n)
            {
                covered[x, y] = true;
            }
        }

        // An invalid shape gets its tint but no line preview.
        if (valid && BoardGrid.FindFullLinesWith(occupied!, shape, origin, lookAheadRows, lookAheadColumns) > 0)
        {
            for (int x = 0; x < n; x++)
            {
                for (int y = 0; y < n; y++)
                {
                    lit[x, y] = lookAheadRows[y] || lookAheadColumns[x];
                }
            }
        }

        // Cells tinted last frame and not covered now go back to idle.
        Rgba idle = GetIdleCellColor();
        for (int i = 0; i < previewCells.Count; i++)
        {
            GridPoint c = previewCells[i];
            if ((uint)c.X < (uint)n && (uint)c.Y < (uint)n && !covered[c.X, c.Y] && cellImages[c.X, c.Y] is { } stale)
            {
                stale.Color = idle;
            }
        }

        previewCells.Clear();
        for (int i = 0; i < cells.Length; i++)
        {
            int x = origin.X + cells[i].X;
            int y = origin.Y + cells[i].Y;
            if ((uint)x < (uint)n && (uint)y < (uint)n && cellImages[x, y] is { } cellImage)
            {
                cellImage.Color = tint;
                previewCells.Add(new GridPoint(x, y));
            }
        }

        // Where it does not fit, the cells it would take say so above their blocks too, so the
        // refusal reads over a block as over a free cell (an overlay of marks tells it its own way).
        Rgba refusedOver = invalidPreviewColor.WithAlpha(MathF.Max(invalidPreviewColor.A, RefusedOverBlocksAlpha));
        bool markRefused = !valid && previewOverlay is null;
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                Image? highlight = highlightImages[x, y];
                if (!Exists(highlight))
                {
                    continue;
                }

                if (lit[x, y] || (markRefused && covered[x, y]))
                {
                    // A predicted line, or a refused cell, shows above its blocks.
                    highlight.Node.SetAsLastSibling();
                    highlight.Color = lit[x, y] ? linePreviewColor : refusedOver;
                    highlight.Node.SetActive(true);
                }
                else
                {
                    highlight.Node.SetActive(false);
                }
            }
        }

        previewOverlay?.OnPreviewShown(covered, lit, valid);
        return valid;
    }

    /// <summary>Whether the preview shown last covers any cell of the board.</summary>
    public bool IsPreviewOnBoard => previewCells.Count > 0;

    /// <summary>Removes every preview tint and hides every highlight, cutting a line-clear flash short.</summary>
    public void ClearPlacementPreview()
    {
        StopClearHighlight();
        previewOverlay?.OnPreviewCleared();

        if (highlightImages is not null)
        {
            foreach (Image? highlight in highlightImages)
            {
                if (Exists(highlight))
                {
                    highlight.Node.SetActive(false);
                }
            }
        }

        if (cellImages is not null && previewCells.Count > 0)
        {
            Rgba idle = GetIdleCellColor();
            int n = cellImages.GetLength(0);
            for (int i = 0; i < previewCells.Count; i++)
            {
                GridPoint c = previewCells[i];
                if ((uint)c.X < (uint)n && (uint)c.Y < (uint)n && cellImages[c.X, c.Y] is { } cellImage)
                {
                    cellImage.Color = idle;
                }
            }
        }

        previewCells.Clear();
    }

    /// <summary>
    /// The node of the board cell [x, y], for views laid over the board's cells; null off the board
    /// or before the grid is built.
    /// </summary>
    public Node? CellNode(int x, int y)
    {
        Image?[,]? cells = cellImages;
        if (cells is null || (uint)x >= (uint)cells.GetLength(0) || (uint)y >= (uint)cells.GetLength(1))
        {
            return null;
        }

        Image? cell = cells[x, y];
        return cell is not null && Node.Exists(cell.Node) ? cell.Node : null;
    }

    /// <summary>
    /// The board cell on which the shape's cell (0, 0) lands when the shape's bounding box is
    /// centred at <paramref name="screenPosition"/>. An exact half rounds to the even neighbour. The
    /// origin may lie off the board; whether the shape fits there is not tested. False when the board
    /// is not built or the point cannot be mapped.
    /// </summary>
    public bool TryGetOriginForShapeCenter(ShapeData shape, Vec2 screenPosition, out GridPoint origin)
    {
        origin = default;
        if (!TryGetFractionalOrigin(shape, screenPosition, out Vec2 f))
        {
            return false;
        }

        origin = new GridPoint((int)MathF.Round(f.X, MidpointRounding.ToEven), (int)MathF.Round(f.Y, MidpointRounding.ToEven));
        return true;
    }

    /// <summary>
    /// Where a drop of the shape centred at <paramref name="screenPosition"/> lands, and whether it
    /// fits there. Forgiving, a drop that does not fit where it rounds to goes to a fitting spot the
    /// piece lies within half a cell past; otherwise the rounded origin is the answer. False when the
    /// point cannot be mapped to the board.
    /// </summary>
    public bool TryGetDropOrigin(ShapeData shape, Vec2 screenPosition, bool forgiving, out GridPoint origin, out bool fits)
    {
        origin = default;
        fits = false;
        if (!TryGetFractionalOrigin(shape, screenPosition, out Vec2 f))
        {
            return false;
        }

        bool[,] grid = EnsureReady();
        if (forgiving)
        {
            fits = FitSearch.TryForgivingOrigin(grid, shape, f, FitSearch.DropReach, out origin);
            return true;
        }

        origin = new GridPoint((int)MathF.Round(f.X, MidpointRounding.ToEven), (int)MathF.Round(f.Y, MidpointRounding.ToEven));
        fits = CanPlaceAt(shape, origin);
        return true;
    }

    /// <summary>The fitting origin nearest to the shape centre given in cells; false when the shape fits nowhere.</summary>
    public bool TryGetNearestFit(ShapeData shape, Vec2 centreInCells, out GridPoint origin) =>
        FitSearch.TryNearestFit(EnsureReady(), shape, centreInCells, out origin);

    /// <summary>The distance between neighbouring cells' centres in screen pixels, as the board is drawn now.</summary>
    public float CellPitchOnScreen
    {
        get
        {
            Node? reference = Node.Exists(gridRoot) ? gridRoot : Node.Exists(boardRoot) ? boardRoot : null;
            if (reference is null)
            {
                return CellPitch;
            }

            Matrix3x2 toScreen = reference.LocalToScreen;
            float pitch = Vec2.Distance(Vec2.Transform(new Vec2(CellPitch, 0f), toScreen), Vec2.Transform(Vec2.Zero, toScreen));
            return float.IsFinite(pitch) && pitch > 0f ? pitch : CellPitch;
        }
    }

    /// <summary>Whether the screen point lies over the board, its margin included.</summary>
    public bool ContainsScreenPoint(Vec2 screenPoint)
    {
        Node? reference = Node.Exists(boardRoot) ? boardRoot : Node.Exists(gridRoot) ? gridRoot : null;
        return reference is not null && reference.ContainsScreenPoint(screenPoint);
    }

    // Where the shape's cell (0, 0) would sit, in cells and before rounding, for the bounding box
    // centred at the screen point.
    private bool TryGetFractionalOrigin(ShapeData shape, Vec2 screenPosition, out Vec2 fractional)
    {
        fractional = default;
        Node? reference = Node.Exists(gridRoot) ? gridRoot : Node.Exists(boardRoot) ? boardRoot : null;
        if (reference is null || shape is null || !reference.ScreenPointToLocal(screenPosition, out Vec2 p))
        {
            return false;
        }

        Rect r = reference.Rect;
        float pitch = CellPitch;
        if (!(MathF.Abs(pitch) > 1e-6f))
        {
            return false;
        }

        float fx = (p.X - r.XMin - cellSize * 0.5f - (shape.Width - 1) * 0.5f * pitch) / pitch;
        float fy = (p.Y - r.YMin - cellSize * 0.5f - (shape.Height - 1) * 0.5f * pitch) / pitch;
        if (!float.IsFinite(fx) || !float.IsFinite(fy) || MathF.Abs(fx) > 1e6f || MathF.Abs(fy) > 1e6f)
        {
            return false;
        }

        fractional = new Vec2(fx, fy);
        return true;
    }

    /// <summary>
    /// The screen point at which the shape's bounding box is centred when its cell (0, 0) sits on the
    /// origin cell: <see cref="TryGetOriginForShapeCenter"/> run backwards. False when the board is
    /// not built or the point is not finite.
    /// </summary>
    public bool TryGetShapeCenterOnScreen(ShapeData shape, GridPoint origin, out Vec2 screenPosition)
    {
        screenPosition = default;
        Node? reference = Node.Exists(gridRoot) ? gridRoot : Node.Exists(boardRoot) ? boardRoot : null;
        if (reference is null || shape is null)
        {
            return false;
        }

        Rect r = reference.Rect;
        float pitch = CellPitch;
        var local = new Vec2(
            r.XMin + cellSize * 0.5f + (origin.X + (shape.Width - 1) * 0.5f) * pitch,
            r.YMin + cellSize * 0.5f + (origin.Y + (shape.Height - 1) * 0.5f) * pitch);
        screenPosition = Vec2.Transform(local, reference.LocalToScreen);
        return float.IsFinite(screenPosition.X) && float.IsFinite(screenPosition.Y);
    }

    // Allocates the per-cell view grids at boardSize by boardSize, empty; called by InitializeBoard
    // next to the occupancy grids.
    private void CreateViewGrids()
    {
        int n = boardSize;
        blockImages = new Image?[n, n];
        cellImages = new Image?[n, n];
        highlightImages = new Image?[n, n];
        blockViews = new BlockView?[n, n];
        cellViews = new CellView?[n, n];
        previewCells.Clear();
        clearHighlightRoutine = null;
    }

    private void BuildVisualGrid()
    {
        if (!Node.Exists(boardRoot))
        {
            return;
        }

        for (int i = 0; i < generatedCells.Count; i++)
        {
            if (Node.Exists(generatedCells[i]))
            {
                generatedCells[i].Destroy();
            }
        }

        generatedCells.Clear();
        int n = boardSize;
        float cells = GridSide;
        float side = cells + 2f * boardPadding;
        SetSizeKeepingAnchors(boardRoot, new Vec2(side, side));
        if (Exists(boardBackgroundImage))
        {
            boardBackgroundImage.Color = boardBackgroundColor;
        }

        if (!Node.Exists(gridRoot))
        {
            gridRoot = boardRoot.CreateChild(GridRootName);
        }

        Node grid = gridRoot.CenterOnParent(new Vec2(cells, cells));

        Rgba idle = GetIdleCellColor();
        float pitch = CellPitch;
        float first = -cells * 0.5f + cellSize * 0.5f;
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                Node cell = grid.CreateChild(CellName(x, y)).CenterOnParent(new Vec2(cellSize, cellSize), new Vec2(first + x * pitch, first + y * pitch));
                var cellImage = cell.AddComponent<Image>();
                cellImage.Sprite = cellSprite;
                cellImage.Color = idle;
                cellImage.PointerTarget = false;
                CellView? cellView = showIdleCells ? cell.AddComponent<CellView>() : null;

                Node block = cell.CreateChild(BlockNodeName);
                block.AnchorMin = Vec2.Zero;
                block.AnchorMax = Vec2.One;
                block.OffsetMin = new Vec2(blockInset, blockInset);
                block.OffsetMax = new Vec2(-blockInset, -blockInset);
                var blockImage = block.AddComponent<Image>();
                blockImage.Sprite = blockSprite;
                blockImage.DrawType = ImageDrawType.Simple;
                blockImage.PointerTarget = false;
                var blockView = block.AddComponent<BlockView>();
                block.SetActive(false);

                Node highlight = cell.CreateChild(HighlightNodeName);
                highlight.StretchToParent();
                var highlightImage = highlight.AddComponent<Image>();
                highlightImage.Sprite = blockSprite;
                highlightImage.DrawType = ImageDrawType.Simple;
                highlightImage.PointerTarget = false;
                highlight.SetActive(false);

                cellImages![x, y] = cellImage;
                blockImages![x, y] = blockImage;
                highlightImages![x, y] = highlightImage;
                cellViews![x, y] = cellView;
                blockViews![x, y] = blockView;
                generatedCells.Add(cell);
            }
        }

        previewOverlay?.OnGridBuilt();
    }

    /// <summary>Shows the board in its colours after they changed (a new look): the panel, the empty cells and the blocks.</summary>
    public void RefreshColours()
    {
        if (occupied is not null)
        {
            RefreshAllCells();
        }
    }

    // Makes every cell, block and the background match the occupancy grid. A block that is playing
    // its clear stays as it is: its animation hides it when the dust has settled.
    private void RefreshAllCells()
    {
        if (occupied is null)
        {
            InitializeBoard();
            return;
        }

        Rgba idle = GetIdleCellColor();
        if (Exists(boardBackgroundImage))
        {
            boardBackgroundImage.Color = boardBackgroundColor;
        }

        if (cellImages is null || blockImages is null)
        {
            return;
        }

        int n = Math.Min(boardSize, Math.Min(occupied.GetLength(0), cellImages.GetLength(0)));
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                if (cellImages[x, y] is { } cellImage)
                {
                    cellImage.Color = idle;
                }

                Image? blockImage = blockImages[x, y];
                if (blockImage is null)
                {
                    continue;
                }

                BlockView? view = blockViews?[x, y];
                if (occupied[x, y])
                {
                    int paletteIndex = blockPaletteIndices![x, y];
                    Rgba color = GetBlockColor(paletteIndex);
                    blockImage.Node.SetActive(true);
                    blockImage.Enabled = true;
                    blockImage.Color = color;
                    if (view is not null)
                    {
                        view.SetPaletteIndex(paletteIndex);
                        view.SetColor(color);
                    }
                }
                else if (view is not { IsClearing: true })
                {
                    blockImage.Enabled = true;
                    blockImage.Node.SetActive(false);
                }
            }
        }
    }

    // Hides every existing block view's node at once, without animation (ClearBoard).
    private void HideAllBlockViews()
    {
        if (blockViews is null)
        {
            return;
        }

        foreach (BlockView? view in blockViews)
        {
            if (Exists(view))
            {
                view.Node.SetActive(false);
            }
        }
    }

    // Starts the land animation of each existing block view under the shape's cells, in Cells order.
    private void PlayLandAnimations(ShapeData shape, GridPoint origin)
    {
        if (blockViews is null)
        {
            return;
        }

        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            if (GetBlockView(origin.X + cells[i].X, origin.Y + cells[i].Y) is { } view)
            {
                view.PlayLandAnimation();
            }
        }
    }

    // Starts the clear animation of the block view at [x, y] when it exists and its node is active.
    private void PlayBlockClearAnimation(int x, int y, bool useLightweightDust)
    {
        if (GetBlockView(x, y) is { } view && view.Node.ActiveInHierarchy)
        {
            view.PlayClearAnimation(useLightweightDust);
        }
    }

    // Starts the line-clear highlight; rowsToClear is indexed by y, columnsToClear by x.
    private void PlayClearLineHighlights(bool[] rowsToClear, bool[] columnsToClear)
    {
        if (highlightImages is null || !Node.ActiveInHierarchy)
        {
            return;
        }

        if (clearHighlightRoutine is not null)
        {
            StopRoutine(clearHighlightRoutine);
        }

        clearHighlightRoutine = StartRoutine(ClearLineHighlightRoutine(rowsToClear, columnsToClear));
    }

    // The cleared lines flash under their dissolving blocks, hold briefly, then fade out.
    private IEnumerator ClearLineHighlightRoutine(bool[] rowsToClear, bool[] columnsToClear)
    {
        Rgba start = linePreviewColor.WithAlpha(MathF.Max(linePreviewColor.A, ClearHighlightMinimumAlpha));
        ApplyLineHighlights(rowsToClear, columnsToClear, start, show: true, moveUnderBlock: true);
        yield return new WaitGameSeconds(ClearHighlightHold);

        float elapsed = 0f;
        while (elapsed < ClearHighlightFade)
        {
            elapsed += Time.DeltaTime;
            float s = MathUtil.Smoothstep(elapsed, ClearHighlightFade);
            ApplyLineHighlights(rowsToClear, columnsToClear, start.WithAlpha(start.A * (1f - s)), show: true, moveUnderBlock: false);
            yield return null;
        }

        ApplyLineHighlights(rowsToClear, columnsToClear, start, show: false, moveUnderBlock: false);
        clearHighlightRoutine = null;
    }

    // Colours (and shows or hides) the highlight of every cell on a cleared row or column.
    private void ApplyLineHighlights(bool[] rowsToClear, bool[] columnsToClear, Rgba color, bool show, bool moveUnderBlock)
    {
        Image?[,]? highlights = highlightImages;
        if (highlights is null)
        {
            return;
        }

        int n = Math.Min(highlights.GetLength(0), Math.Min(rowsToClear.Length, columnsToClear.Length));
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                if (!(rowsToClear[y] || columnsToClear[x]) || !Exists(highlights[x, y]))
                {
                    continue;
                }

                Image highlight = highlights[x, y]!;
                if (!show)
                {
                    highlight.Node.SetActive(false);
                    continue;
                }

                if (moveUnderBlock)
                {
                    highlight.Node.SetAsFirstSibling();
                }

                highlight.Color = color;
                highlight.Node.SetActive(true);
            }
        }
    }

    private void StopClearHighlight()
    {
        if (clearHighlightRoutine is not null)
        {
            StopRoutine(clearHighlightRoutine);
            clearHighlightRoutine = null;
        }
    }

    private static bool[,] EnsureScratch(ref bool[,]? scratch, int n)
    {
        if (scratch is null || scratch.GetLength(0) != n)
        {
            scratch = new bool[n, n];
        }

        return scratch;
    }

    private string CellName(int x, int y)
    {
        int n = boardSize;
        if (cellNames is null || cellNames.GetLength(0) != n)
        {
            cellNames = new string?[n, n];
        }

        return cellNames[x, y] ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Cell_{x}_{y}");
    }

    private Rgba GetIdleCellColor() => showIdleCells ? idleCellColor : Rgba.Clear;

    private Rgba GetBlockColor(int paletteIndex) => BlockPalette.ColorAt(blockPalette, paletteIndex);

    private BlockView? GetBlockView(int x, int y)
    {
        BlockView?[,]? views = blockViews;
        if (views is null || (uint)x >= (uint)views.GetLength(0) || (uint)y >= (uint)views.GetLength(1))
        {
            return null;
        }

        BlockView? view = views[x, y];
        return Exists(view) ? view : null;
    }

    // Gives a node this width and height whatever its anchors: stretched anchors take part of the
    // size from the parent, the size delta the rest.
    private static void SetSizeKeepingAnchors(Node node, Vec2 size)
    {
        Vec2 parentSize = node.Parent?.Rect.Size ?? Vec2.Zero;
        node.SizeDelta = size - (node.AnchorMax - node.AnchorMin) * parentSize;
    }
}
