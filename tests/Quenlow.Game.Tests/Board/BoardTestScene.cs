using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.Testing;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Board;

/// <summary>
/// The sandbox's canvas, board and home slots on a 1080 by 1920 headless screen (canvas scale 1),
/// with pieces dealt by hand and a player's mouse.
/// </summary>
internal sealed class BoardTestScene
{
    public BoardTestScene(int seed = 7)
    {
        Host = new HeadlessHost(SceneServices.CreateHeadless(seed: seed));
        Canvas = SandboxSceneBuilder.CreateCanvas(Host.Scene);
        Board = SandboxSceneBuilder.CreateBoard(Canvas.Node);
        Node slotsRoot = SandboxSceneBuilder.CreateSlots(Canvas.Node);
        Slots = Enumerable.Range(0, slotsRoot.ChildCount).Select(slotsRoot.GetChild).ToArray();
        Host.Load();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public BoardManager Board { get; }

    public Node[] Slots { get; }

    public Node GridRoot => Board.BoardRoot!.FindChild("GridRoot")!;

    public static ShapeData Shape(string id) => ShapeLibrary.All.Single(s => s.Id == id);

    public Piece Deal(string shapeId, int slot = 0) => Deal(Shape(shapeId), slot);

    public Piece Deal(ShapeData shape, int slot = 0) =>
        SandboxSceneBuilder.SpawnPiece(Host.Scene, shape, Slots[slot], Canvas, Board);

    public Node Cell(int x, int y) => GridRoot.FindChild($"Cell_{x}_{y}")!;

    public Image CellImage(int x, int y) => Cell(x, y).GetComponent<Image>()!;

    public Node Block(int x, int y) => Cell(x, y).FindChild("Block")!;

    public BlockView BlockView(int x, int y) => Block(x, y).GetComponent<BlockView>()!;

    public Node Highlight(int x, int y) => Cell(x, y).FindChild("Highlight")!;

    public int GrainCount => Host.Scene.CountNodesNamed(Quenlow.Board.BlockView.GrainName);

    public bool IsOccupied(int x, int y) => !Board.CanPlaceAt(TestShapes.Dot, new GridPoint(x, y));

    /// <summary>The screen point of a board position in cells, fractions allowed: (0, 0) is the centre of the bottom-left cell.</summary>
    public Vec2 BoardPoint(float x, float y)
    {
        Vec2 cell00 = Cell(0, 0).ScreenPosition;
        return cell00 + new Vec2(x, y) * Board.CellPitch;
    }

    /// <summary>Where the pointer goes so that the floating shape lands with its cell (0, 0) on the given origin.</summary>
    public Vec2 PointerToDrop(ShapeData shape, int originX, int originY, Piece piece) =>
        BoardPoint(originX + shape.CenterOffset.X, originY + shape.CenterOffset.Y) - piece.DragOffsetOnScreen;

    /// <summary>Occupies cells one by one with one-cell placements; none of them may complete a line.</summary>
    public void Fill(params (int X, int Y)[] cells)
    {
        foreach (var (x, y) in cells)
        {
            Assert.True(Board.TryPlace(TestShapes.Dot, new GridPoint(x, y), 0, out _));
        }

        Host.StepSeconds(0.5f);
    }

    public void Press(Vec2 screen)
    {
        Host.MousePress(screen);
        Host.Step();
    }

    public void MoveTo(Vec2 screen)
    {
        Host.MouseMoveTo(screen);
        Host.Step();
    }

    public void Release()
    {
        Host.MouseRelease();
        Host.Step();
    }

    /// <summary>Presses on the piece's centre, drags over several frames to the target and lets go there.</summary>
    public void DragAndDrop(Piece piece, Vec2 target)
    {
        Vec2 start = piece.Node.ScreenPosition;
        Press(start);
        for (int i = 1; i <= 4; i++)
        {
            MoveTo(Vec2.Lerp(start, target, i / 4f));
        }

        Release();
    }
}
