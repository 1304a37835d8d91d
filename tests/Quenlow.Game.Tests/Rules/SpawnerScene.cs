/*
 * Builds a small scene by hand for spawner tests, without the full game's start-up, and plays the
 * mouse in it. The constructor creates the canvas, board, slots and managers, wires their
 * references and only then loads the scene. After that a test drives the spawner directly or
 * through DragOnto, and reads the outcome from Hand, the log or the components.
 */
using Quenlow.Board;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.Testing;
using Quenlow.UI;

namespace Quenlow.Game.Tests.Rules;

/// <summary>A loaded scene with a canvas, a board, home slots under it and a spawner wired to them.</summary>
internal sealed class SpawnerScene
{
    public SpawnerScene(int slotCount = 3, int seed = 1)
    {
        Host = new HeadlessHost(SceneServices.CreateHeadless(seed: seed));
        Log = LogRecord.Attach(Host.Log);
        Canvas = SandboxSceneBuilder.CreateCanvas(Host.Scene);
        var root = Canvas.Node;
        Board = SandboxSceneBuilder.CreateBoard(root);

        SlotsRoot = root.CreateChild("PieceSlots");
        for (int i = 0; i < slotCount; i++)
        {
            var slot = SlotsRoot.CreateChild($"Slot_{i}");
            slot.SizeDelta = new System.Numerics.Vector2(200f, 200f);
            // Three slots stand at x -300, 0 and 300, all 700 below the centre line.
            slot.AnchoredPosition = new System.Numerics.Vector2((i - 1) * 300f, -700f);
        }

        var managers = Host.Scene.CreateRoot("Managers");
        Spawner = managers.AddComponent<PieceSpawner>();
        Game = managers.AddComponent<GameManager>();
        Game.boardManager = Board;
        Game.pieceSpawner = Spawner;
        Game.scoreManager = managers.AddComponent<ScoreManager>();
        Game.uiManager = managers.AddComponent<UIManager>();
        Spawner.boardManager = Board;
        Spawner.gameManager = Game;
        Spawner.canvas = Canvas;
        Spawner.pieceSlotsRoot = SlotsRoot;
        // A single opaque white pixel is enough, since the spawner needs a sprite but nothing here
        // looks at the picture.
        Spawner.blockSprite = new Sprite("block", 1, 1, [255, 255, 255, 255]);
        // Comes last so that the components find their references set when the scene loads.
        Host.Load();
    }

    public HeadlessHost Host { get; }

    public LogRecord Log { get; }

    public Canvas Canvas { get; }

    public BoardManager Board { get; }

    public Node SlotsRoot { get; }

    public PieceSpawner Spawner { get; }

    public GameManager Game { get; }

    /// <summary>Presses on the piece, drags it over a few frames so its cell (0, 0) floats over the origin, and lets go.</summary>
    public void DragOnto(Piece piece, GridPoint origin)
    {
        var shape = piece.Shape!;
        var cell00 = Board.BoardRoot!.FindChild("GridRoot")!.FindChild("Cell_0_0")!.ScreenPosition;
        // A piece is positioned by its centre, so the shape's centre offset is added to the origin
        // in cells before scaling by the cell pitch.
        var centre = cell00 + (new System.Numerics.Vector2(origin.X, origin.Y) + shape.CenterOffset) * Board.CellPitch;
        var start = piece.Node.ScreenPosition;
        // A dragged piece floats at an offset from the pointer; taking it off gives the point
        // where the pointer must end.
        var target = centre - piece.DragOffsetOnScreen;
        Host.MousePress(start);
        Host.Step();
        // Moves at 1/4, 2/4, 3/4 and 4/4 of the way, a frame after each, so the last move is
        // exactly on the target before the button is let go.
        for (int i = 1; i <= 4; i++)
        {
            Host.MouseMoveTo(System.Numerics.Vector2.Lerp(start, target, i / 4f));
            Host.Step();
        }

        Host.MouseRelease();
        Host.Step();
    }

    /// <summary>The names of the pieces in hand, slot by slot ("-" for an empty slot).</summary>
    public string Hand => string.Join(" ", Spawner.Slots.Select(slot =>
    {
        var piece = slot.GetComponentInChildren<Piece>(includeInactive: true);
        return piece is { IsDestroyed: false } ? piece.Node.Name : "-";
    }));
}
