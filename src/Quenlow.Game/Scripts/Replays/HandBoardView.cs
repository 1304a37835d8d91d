/*
 * Paints a dealt board and a set of placements onto a grid of images that is kept between calls.
 * Show remembers what it was given, has Build make the grid if the cell count changed, then paints
 * in layers: every cell as dealt, then each placement's cells, then its number. Refresh runs Show
 * again on the remembered hand, so changed colours take effect without the caller supplying the
 * hand again. CellCentre places both cells and numbers, which keeps them aligned.
 */
using System.Globalization;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;

namespace Quenlow.Replays;

/// <summary>
/// A small board for comparing one hand: the board as the hand was dealt onto it, its blocks dimmed,
/// and the hand's placements over it in their colours, each numbered in the order it was played on
/// its first cell. A cell a later placement reuses (after a clear) shows the later one.
/// </summary>
public sealed class HandBoardView : Behaviour
{
    public int boardSize = 8;
    public float cellSize = 46f;
    public float cellSpacing = 4f;
    public Sprite? cellSprite;
    public Rgba[]? blockPalette = BlockPalette.CreateDefault();
    public Rgba idleCellColor = new(0.62f, 0.68f, 0.8f, 0.16f);
    public Rgba dealtBlockColor = new(0.55f, 0.58f, 0.68f, 0.55f);
    public Rgba numberColor = new(0.07f, 0.08f, 0.12f, 1f);
    public int numberSize = 30;

    /// <summary>
    /// Row by row: cell (x, y) is at y * size + x, so (3, 2) on a board of side 8 is entry 19.
    /// </summary>
    private Image[] cells = [];
    private TextLabel[] numbers = [];
    private ReplayPosition? shownDealt;
    /// <summary>
    /// A copy of its own, because HandComparisonView clears and refills one list for both of its
    /// boards.
    /// </summary>
    private readonly List<(int Slot, GridPoint Origin)> shownPlacements = new();

    /// <summary>The placements as slot, origin pairs over the hand's dealt board, in the order played.</summary>
    public void Show(ReplayPosition dealt, IReadOnlyList<(int Slot, GridPoint Origin)> placements)
    {
        ArgumentNullException.ThrowIfNull(dealt);
        ArgumentNullException.ThrowIfNull(placements);
        // Refresh passes shownPlacements itself; clearing it here would empty the very list about
        // to be drawn.
        if (!ReferenceEquals(placements, shownPlacements))
        {
            shownDealt = dealt;
            shownPlacements.Clear();
            shownPlacements.AddRange(placements);
        }

        Build(dealt.BoardSize);
        int size = dealt.BoardSize;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Every cell is repainted, which also wipes the colours of the hand shown before.
                cells[y * size + x].Color = dealt.IsOccupied(x, y) ? dealtBlockColor : idleCellColor;
            }
        }

        // All numbers are hidden first, since this hand may have fewer placements than the last
        // one shown.
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i].Node.SetActive(false);
        }

        for (int i = 0; i < placements.Count && i < numbers.Length; i++)
        {
            (int slot, GridPoint origin) = placements[i];
            ReplaySlot piece = dealt.Hand[slot];
            // A placement must name a slot that held a piece when the hand was dealt; an empty one
            // has no shape to draw.
            ShapeData shape = piece.Shape!;
            Rgba colour = BlockPalette.ColorAt(blockPalette, piece.PaletteIndex);
            foreach (GridPoint cell in shape.Cells)
            {
                int x = origin.X + cell.X;
                int y = origin.Y + cell.Y;
                // As uint a negative coordinate becomes huge (-1 is 4294967295), so one comparison
                // rejects both sides of the range.
                if ((uint)x < (uint)size && (uint)y < (uint)size)
                {
                    cells[y * size + x].Color = colour;
                }
            }

            TextLabel number = numbers[i];
            number.Color = numberColor;
            number.Node.SetActive(true);
            number.Node.AnchoredPosition = CellCentre(origin.X + shape.Cells[0].X, origin.Y + shape.Cells[0].Y, size);
        }
    }

    /// <summary>Draws the hand on show again, in the colours set since.</summary>
    public void Refresh()
    {
        if (shownDealt is not null)
        {
            Show(shownDealt, shownPlacements);
        }
    }

    private void Build(int size)
    {
        // Sprite, cell size and spacing are read only when cells are made, so changing them does
        // not alter a grid of the same size.
        if (cells.Length == size * size)
        {
            return;
        }

        foreach (Image old in cells)
        {
            old.Node.Destroy();
        }

        cells = new Image[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Node node = Node.CreateChild("Cell").CenterOnParent(new Vec2(cellSize, cellSize), CellCentre(x, y, size));
                Image image = node.AddComponent<Image>();
                image.Sprite = cellSprite;
                image.PointerTarget = false;
                cells[y * size + x] = image;
            }
        }

        // The labels don't depend on the board's side, so they are made once and outlast a rebuild
        // of the cells.
        if (numbers.Length == 0)
        {
            numbers = new TextLabel[GameReplay.HandSize];
            for (int i = 0; i < numbers.Length; i++)
            {
                Node node = Node.CreateChild("Order").CenterOnParent(new Vec2(cellSize, cellSize));
                TextLabel label = node.AddComponent<TextLabel>();
                label.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
                label.FontSize = numberSize;
                label.FontStyle = FontStyle.Bold;
                label.Alignment = TextAnchor.MiddleCenter;
                label.Color = numberColor;
                label.PointerTarget = false;
                node.SetActive(false);
                numbers[i] = label;
            }
        }

        // The numbers go over the cells.
        foreach (TextLabel number in numbers)
        {
            // After a rebuild the new cells come later among the siblings than the kept labels, so
            // the labels are moved last again.
            number.Node.SetAsLastSibling();
        }
    }

    private Vec2 CellCentre(int x, int y, int size)
    {
        // Centres the grid on the parent: with side 8 and pitch 46 + 4 = 50, x = 0 gives -175 and
        // x = 7 gives 175.
        float pitch = cellSize + cellSpacing;
        return new Vec2((x - (size - 1) * 0.5f) * pitch, (y - (size - 1) * 0.5f) * pitch);
    }
}
