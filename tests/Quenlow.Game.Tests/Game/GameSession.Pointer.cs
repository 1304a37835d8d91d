using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Game;

// The mouse: one whole action per call (a click is a press and a release, a drag carries a piece
// to a chosen cell and lets go), the host stepped through all of it when the call returns.
internal sealed partial class GameSession
{
    /// <summary>Frames spent moving the mouse between a press and a release during a drag.</summary>
    public int DragFrames { get; set; } = 8;

    /// <summary>The pointer position at release that drops the piece on the origin: it floats above the pointer.</summary>
    public static bool TryGetReleasePoint(BoardManager board, Piece piece, GridPoint origin, out Vec2 pointer)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(piece);
        pointer = default;
        if (piece.Shape is null || !board.TryGetShapeCenterOnScreen(piece.Shape, origin, out Vec2 center))
        {
            return false;
        }

        pointer = center - piece.DragOffsetOnScreen;
        return true;
    }

    /// <summary>Where to press to lift the piece: the centre of its rectangle, which lies inside it.</summary>
    public static Vec2 GrabPoint(Piece piece) => piece.Node.ScreenPosition;

    /// <summary>Presses and releases the mouse over the centre of a control, one frame each.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Note("click " + button.Node.Name);
        ClickAt(button.Node.ScreenPosition);
    }

    /// <summary>A visible rectangle that takes pointer hits, centred at an offset from its parent's centre.</summary>
    public static Node AddPanel(Node parent, string name, Vec2 offset, Vec2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Node node = parent.CreateChild(name);
        node.SizeDelta = size;
        node.AnchoredPosition = offset;
        node.AddComponent<Image>().Color = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        return node;
    }

    /// <summary>A plain button: a panel that takes clicks.</summary>
    public static Button AddButton(Node parent, string name, Vec2 offset, Vec2 size) => AddPanel(parent, name, offset, size).AddComponent<Button>();

    /// <summary>Counts the button's clicks from now on, whatever else they do.</summary>
    public static Func<int> CountClicks(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return () => clicks;
    }

    /// <summary>Presses and releases the mouse at a screen point, one frame each.</summary>
    public void ClickAt(Vec2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Presses the mouse at a screen point and steps one frame.</summary>
    public void Press(Vec2 at)
    {
        Host.MousePress(at);
        Host.Step();
    }

    /// <summary>Moves the mouse to a screen point and steps one frame.</summary>
    public void MoveTo(Vec2 at)
    {
        Host.MouseMoveTo(at);
        Host.Step();
    }

    /// <summary>Releases the mouse and steps one frame.</summary>
    public void Release()
    {
        Host.MouseRelease();
        Host.Step();
    }

    /// <summary>Presses on the piece's centre, moves in four frames to the target and lets go there.</summary>
    public void DragTo(Piece piece, Vec2 target)
    {
        ArgumentNullException.ThrowIfNull(piece);
        Note($"drag {piece.Node.Name} to {target}");
        Vec2 start = GrabPoint(piece);
        Press(start);
        for (int i = 1; i <= 4; i++)
        {
            MoveTo(Vec2.Lerp(start, target, i / 4f));
        }

        Release();
    }

    /// <summary>
    /// Lifts the piece, carries it over the origin cell and lets go. A release close to the press
    /// goes by way of a point higher up, so the press is a drag and not a click.
    /// </summary>
    public bool Drag(Piece piece, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(piece);
        Note($"drag {piece.Node.Name} to cell ({origin.X}, {origin.Y})");
        if (!TryGetReleasePoint(Parts.BoardManager, piece, origin, out Vec2 release))
        {
            return false;
        }

        Vec2 grab = GrabPoint(piece);
        float travel = piece.ClickTravel;
        Vec2 via = Vec2.Distance(grab, release) < 2f * travel ? grab + new Vec2(0f, 2f * travel) : (grab + release) * 0.5f;
        Host.MousePress(grab);
        Host.Step();
        int frames = Math.Max(DragFrames, 2);
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            Host.MouseMoveTo(t <= 0.5f ? Vec2.Lerp(grab, via, t * 2f) : Vec2.Lerp(via, release, (t - 0.5f) * 2f));
            Host.Step();
        }

        Host.MouseRelease();
        Host.Step();
        return true;
    }

    /// <summary>Drags the piece in the slot (counted from 1, as its key is) onto the origin cell.</summary>
    public bool DragSlot(int slot, GridPoint origin) => Drag(PieceInSlot(slot), origin);

    /// <summary>Drags the piece onto the origin with the mouse and asserts that it landed.</summary>
    public void Place(Piece piece, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(piece);
        int before = Parts.BoardManager.GetOccupiedCellsCount();
        Assert.True(Parts.BoardManager.CanPlaceAt(piece.Shape!, origin), $"{piece.Shape} should fit at {origin}");
        Assert.True(Drag(piece, origin));
        Assert.True(piece.IsUsed || !Behaviour.Exists(piece), $"{piece.Shape} should have landed at {origin} (cells before: {before})");
    }

    /// <summary>The move the bot would play now; false when nothing in hand fits.</summary>
    public bool TryChooseMove(out PlannedMove move) => Chooser.TryChooseMove(out move);

    /// <summary>Plays the bot's move with the mouse; false when nothing in hand fits.</summary>
    public bool PlayBestMove() => Chooser.TryChooseMove(out PlannedMove move) && Drag(move.Piece, move.Origin);
}
