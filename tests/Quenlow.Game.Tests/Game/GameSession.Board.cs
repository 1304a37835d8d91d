using Quenlow.Assets.Sprites;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Game;

// The board and the hand: laying out exact situations (boards drawn as text, pieces dealt by name)
// and reading what the board shows, cell by cell.
internal sealed partial class GameSession
{
    /// <summary>A one-cell shape: fills any single free cell.</summary>
    public static readonly ShapeData Dot = new("dot", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);

    public BoardManager Board => Parts.BoardManager;

    /// <summary>The home slots under the board, left to right.</summary>
    public Node[] Slots => Enumerable.Range(0, Parts.PieceSlots.ChildCount).Select(Parts.PieceSlots.GetChild).ToArray();

    public Node GridRoot => Parts.Board.FindChild("GridRoot")!;

    /// <summary>The dust grains alive in the whole scene.</summary>
    public int GrainCount => Host.Scene.CountNodesNamed(Quenlow.Board.BlockView.GrainName);

    public static ShapeData Shape(string id) => ShapeLibrary.All.Single(s => s.Id == id);

    /// <summary>The piece resting in the slot, counted from 1 as its key is.</summary>
    public Piece PieceInSlot(int slot)
    {
        Node home = Slots[slot - 1];
        return Hand.Single(p => p.HomeSlot == home);
    }

    /// <summary>
    /// Lays a piece of its own in a slot: no spawner deals it and no controller watches it, so it can
    /// be dragged whether a game runs or not and reports its use to no one.
    /// </summary>
    public Piece LayLoosePiece(string shapeId, int slot = 0) => LayLoosePiece(Shape(shapeId), slot);

    /// <inheritdoc cref="LayLoosePiece(string, int)"/>
    public Piece LayLoosePiece(ShapeData shape, int slot = 0)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Note($"lay a loose {shape.Id} in slot {slot}");
        Node node = Host.Scene.CreateRoot("Piece_" + shape.Id);
        node.AddComponent<FadeGroup>();
        node.AddComponent<Image>();
        var piece = node.AddComponent<Piece>();
        piece.Initialize(shape, Slots[slot], Parts.Canvas, Parts.Canvas.Node, Board, GameSprites.Block);
        return piece;
    }

    /// <summary>
    /// Puts these shapes in hand in a running game, slot by slot (null leaves a slot empty, as a
    /// placed piece does); the next set is dealt from the game's own stream when they are used.
    /// </summary>
    public void DealHand(params string?[] shapeIds)
    {
        ArgumentNullException.ThrowIfNull(shapeIds);
        Note("deal " + string.Join(" ", shapeIds.Select(id => id ?? "-")));
        PieceSpawner spawner = Parts.PieceSpawner;
        var hand = new List<SavedPiece>();
        for (int slot = 0; slot < shapeIds.Length; slot++)
        {
            hand.Add(new SavedPiece(slot, shapeIds[slot] ?? ShapeLibrary.All[0].Id, slot % PieceSpawner.PaletteLength, shapeIds[slot] is null));
        }

        Assert.True(spawner.RestoreHand(hand, spawner.GameSeed, spawner.DealState), "the hand should be dealt");
        spawner.RefreshFits();
        Host.Step();
    }

    /// <summary>
    /// Sets up the board for the next move: an empty board with blocks on the given cells. It runs
    /// under the pause popup, where the controller ignores placements, so nothing is scored.
    /// </summary>
    public void SeedBoard(IEnumerable<GridPoint> occupied)
    {
        Pause();
        Note("seed the board");
        Board.ClearBoard();
        foreach (GridPoint cell in occupied)
        {
            Assert.True(Board.TryPlace(Dot, cell, 0, out PlacementResult result), $"cell {cell} should be free");
            Assert.Equal(0, result.ClearedLines);
        }

        Resume();
    }

    /// <summary>
    /// Occupies the '#' cells of a picture given top row first, one dot at a time; the picture must
    /// hold no full line, or the dots would clear it while it is being drawn.
    /// </summary>
    public BoardManager FillBoard(params string[] rowsTopToBottom)
    {
        ArgumentNullException.ThrowIfNull(rowsTopToBottom);
        Note("fill the board from a picture");
        int height = rowsTopToBottom.Length;
        for (int row = 0; row < height; row++)
        {
            string line = rowsTopToBottom[row];
            for (int x = 0; x < line.Length; x++)
            {
                if (line[x] == '#')
                {
                    PlaceOnBoard(Dot, x, height - 1 - row);
                }
            }
        }

        return Board;
    }

    /// <summary>Occupies the cells in the given order with dots, straight through the board's rule.</summary>
    public BoardManager FillBoardCells(IEnumerable<GridPoint> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        foreach (GridPoint cell in cells)
        {
            PlaceOnBoard(Dot, cell.X, cell.Y);
        }

        return Board;
    }

    /// <summary>Occupies cells one by one with dots, none of them completing a line, and lets the blocks land.</summary>
    public void Fill(params (int X, int Y)[] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        foreach (var (x, y) in cells)
        {
            Assert.True(Board.TryPlace(Dot, new GridPoint(x, y), 0, out _));
        }

        Host.StepSeconds(0.5f);
    }

    /// <summary>Places the shape with its cell (0, 0) on (x, y) through the board's rule, which must take it.</summary>
    public PlacementResult PlaceOnBoard(ShapeData shape, int x, int y, int paletteIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Assert.True(Board.TryPlace(shape, new GridPoint(x, y), paletteIndex, out var result), $"{shape.Id} at ({x}, {y}) should fit");
        return result;
    }

    /// <summary>Gives the board another size, with every cell free and its grid built anew.</summary>
    public BoardManager ResizeBoard(int size)
    {
        Note($"make the board {size} by {size}");
        Board.boardSize = size;
        Board.InitializeBoard();
        return Board;
    }

    /// <summary>Every cell of the board, row by row from the bottom left.</summary>
    public IEnumerable<GridPoint> AllCells()
    {
        int n = Board.BoardSize;
        return Enumerable.Range(0, n * n).Select(i => new GridPoint(i % n, i / n));
    }

    public Node Cell(int x, int y) => GridRoot.FindChild($"Cell_{x}_{y}")!;

    /// <summary>The image of a board cell: it carries the preview's tint.</summary>
    public Image CellImage(GridPoint cell) => CellImage(cell.X, cell.Y);

    public Image CellImage(int x, int y) => Cell(x, y).GetComponent<Image>()!;

    public Node Block(int x, int y) => Cell(x, y).FindChild("Block")!;

    public BlockView BlockView(int x, int y) => Block(x, y).GetComponent<BlockView>()!;

    public Node Highlight(int x, int y) => Cell(x, y).FindChild("Highlight")!;

    /// <summary>Whether a dot would be refused on the cell: taken, or off the board.</summary>
    public bool IsOccupied(int x, int y) => !Board.CanPlaceAt(Dot, new GridPoint(x, y));

    /// <summary>The cells whose image shows a tint other than the idle colour.</summary>
    public HashSet<GridPoint> TintedCells() =>
        AllCells().Where(c => CellImage(c).Color != Board.idleCellColor).ToHashSet();

    /// <summary>The cells a shape covers with its cell (0, 0) on the origin.</summary>
    public static IEnumerable<GridPoint> CellsOf(ShapeData shape, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(shape);
        foreach (GridPoint c in shape.Cells)
        {
            yield return new GridPoint(origin.X + c.X, origin.Y + c.Y);
        }
    }

    /// <summary>The screen point of a board position in cells, fractions allowed: (0, 0) is the centre of the bottom-left cell.</summary>
    public Vec2 BoardPoint(float x, float y) => Cell(0, 0).ScreenPosition + new Vec2(x, y) * Board.CellPitchOnScreen;

    /// <summary>Where the pointer goes so that the floating shape lands with its cell (0, 0) on the given origin.</summary>
    public Vec2 PointerToDrop(ShapeData shape, int originX, int originY, Piece piece)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(piece);
        return BoardPoint(originX + shape.CenterOffset.X, originY + shape.CenterOffset.Y) - piece.DragOffsetOnScreen;
    }
}
