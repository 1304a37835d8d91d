using System.Collections;
using Quenlow.Assets.Sprites;
using Quenlow.Assets.Theme;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.SceneSetup;
using Quenlow.UI;

namespace Quenlow.Testing;

/// <summary>
/// A play area without the rest of the game: a calm background, the board and three home slots
/// under it on one 1080 by 1920 reference canvas, refilled with random catalogue shapes whenever
/// all three pieces are used. When nothing in hand fits any more, the pieces dissolve and the
/// board starts over. The pieces of the helpers below can also be dealt by hand, which is how
/// tests set up exact situations.
/// </summary>
public static class SandboxSceneBuilder
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The board's centre sits this far above the canvas's centre, leaving room above for a score.</summary>
    public const float BoardCenterY = 150f;

    public const float SlotSize = 300f;
    public const float SlotSpacing = 40f;
    public const float SlotsCenterY = -640f;
    public const int SlotCount = 3;

    private const float NoMovesStagger = 0.055f;
    private const float NoMovesRestartDelay = 1.2f;

    /// <summary>Builds the whole sandbox into <paramref name="scene"/> and deals the first three pieces.</summary>
    public static BoardManager Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = CreateCanvas(scene);
        CreateBackdrop(canvas.Node);
        BoardManager board = CreateBoard(canvas.Node);
        Node slotsRoot = CreateSlots(canvas.Node);
        var slots = new Node[slotsRoot.ChildCount];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = slotsRoot.GetChild(i);
        }

        var hand = new Piece?[slots.Length];
        DealRandomSet(scene, hand, slots, canvas, board);

        // The board owns the dealing loop, so it stops with the board.
        board.StartRoutine(DealWhenNeeded(scene, hand, slots, canvas, board));
        return board;
    }

    /// <summary>The root canvas: 1080 by 1920 reference, scaled so that the whole of it shows in any window.</summary>
    public static Canvas CreateCanvas(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node root = scene.CreateRoot("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.ReferenceResolution = new Vec2(ReferenceWidth, ReferenceHeight);
        return canvas;
    }

    /// <summary>A full-screen gradient behind everything.</summary>
    public static Node CreateBackdrop(Node canvasNode)
    {
        ArgumentNullException.ThrowIfNull(canvasNode);
        Node backdrop = canvasNode.CreateChild("Background");
        backdrop.StretchToParent();
        backdrop.SetAsFirstSibling();
        var image = backdrop.AddComponent<Image>();
        image.Sprite = LookFollowers.Ground(SceneLook.Dark);
        image.PointerTarget = false;
        return backdrop;
    }

    /// <summary>The board, built at once (980 by 980 with the default sizes), centred a little above the middle.</summary>
    public static BoardManager CreateBoard(Node canvasNode)
    {
        ArgumentNullException.ThrowIfNull(canvasNode);
        Node boardNode = canvasNode.CreateChild("Board");
        boardNode.AnchorMin = new Vec2(0.5f, 0.5f);
        boardNode.AnchorMax = new Vec2(0.5f, 0.5f);
        boardNode.Pivot = new Vec2(0.5f, 0.5f);
        boardNode.AnchoredPosition = new Vec2(0f, BoardCenterY);

        Image background = BoardDressing.AddBoardBackground(boardNode);
        var board = boardNode.AddComponent<BoardManager>();
        BoardDressing.Dress(board, boardNode, background);
        board.InitializeBoard();
        return board;
    }

    /// <summary>A row of three square home slots under the board, each a faint tray with a <see cref="PieceSlotView"/>.</summary>
    public static Node CreateSlots(Node canvasNode)
    {
        ArgumentNullException.ThrowIfNull(canvasNode);
        return BoardDressing.CreateSlots(canvasNode, new Vec2(0f, SlotsCenterY), SlotCount, SlotSize, SlotSpacing);
    }

    /// <summary>Creates one piece of the given shape in a home slot, dragged on the canvas's node.</summary>
    public static Piece SpawnPiece(Scene scene, ShapeData shape, Node slot, Canvas canvas, BoardManager? board)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(canvas);
        Node node = scene.CreateRoot("Piece_" + shape.Id);
        node.AddComponent<FadeGroup>();
        node.AddComponent<Image>();
        var piece = node.AddComponent<Piece>();
        piece.Initialize(shape, slot, canvas, canvas.Node, board, GameSprites.Block);
        return piece;
    }

    private static void DealRandomSet(Scene scene, Piece?[] hand, Node[] slots, Canvas canvas, BoardManager board)
    {
        var all = ShapeLibrary.All;
        for (int i = 0; i < hand.Length; i++)
        {
            if (Behaviour.Exists(hand[i]))
            {
                hand[i]!.Node.Destroy();
            }

            hand[i] = SpawnPiece(scene, all[scene.Random.Range(0, all.Count)], slots[i], canvas, board);
        }
    }

    // Once per frame: a new set when all three are used; when nothing left in hand fits, the pieces
    // dissolve one after the other and the board starts over.
    private static IEnumerator DealWhenNeeded(Scene scene, Piece?[] hand, Node[] slots, Canvas canvas, BoardManager board)
    {
        int lastRemaining = -1;
        while (true)
        {
            yield return null;
            int remaining = 0;
            bool anyFits = false;
            for (int i = 0; i < hand.Length; i++)
            {
                Piece? piece = hand[i];
                if (Behaviour.Exists(piece) && !piece.IsUsed)
                {
                    remaining++;
                }
            }

            if (remaining == lastRemaining)
            {
                continue;
            }

            lastRemaining = remaining;
            if (remaining == 0)
            {
                DealRandomSet(scene, hand, slots, canvas, board);
                lastRemaining = -1;
                continue;
            }

            for (int i = 0; i < hand.Length && !anyFits; i++)
            {
                Piece? piece = hand[i];
                anyFits = Behaviour.Exists(piece) && !piece.IsUsed && piece.Shape is not null && board.CanPlace(piece.Shape);
            }

            if (anyFits)
            {
                continue;
            }

            int order = 0;
            for (int i = 0; i < hand.Length; i++)
            {
                if (Behaviour.Exists(hand[i]) && !hand[i]!.IsUsed)
                {
                    hand[i]!.PlayNoMovesDustAnimation(order++ * NoMovesStagger);
                }
            }

            yield return new WaitRealSeconds(NoMovesRestartDelay);
            board.ClearBoard();
            DealRandomSet(scene, hand, slots, canvas, board);
            lastRemaining = -1;
        }
    }
}
