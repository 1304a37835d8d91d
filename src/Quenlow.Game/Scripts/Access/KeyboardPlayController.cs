using Quenlow.Board;
using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;

namespace Quenlow.Access;

/// <summary>
/// Play without a mouse. 1, 2 and 3 lift the piece in that slot; Tab and Shift+Tab (or the
/// shoulder buttons) lift the next or the previous one; a piece lifted by the keys sits on the
/// board on the spot where it fits nearest to the last one (the piece it replaces, else the last
/// piece the keys dropped, else the board's centre in a new game), and the arrows, the d-pad or the
/// stick move it one cell at a time with the same preview as a drag. Enter, Space or the pad's A
/// drop it (and, with nothing lifted, lift the first piece that can be); a refused drop shakes it
/// and keeps it lifted. Escape or B put it back (<see cref="PauseKeysController"/>). The keys belong
/// to play only while the game screen owns the focus: not during its fades, nor under the pause popup.
/// </summary>
public sealed class KeyboardPlayController : Behaviour, IGameListener
{
    public GameManager? gameManager;
    public PieceSpawner? pieceSpawner;
    public BoardManager? boardManager;

    /// <summary>The game screen's focus scope; without one the keys play whenever a game runs.</summary>
    public FocusScope? gameScreenScope;

    private readonly KeyboardHold hold = new();
    private GridPoint origin;

    // The centre, in cells, of the last piece the keys dropped in this game.
    private Vec2 lastCentre;
    private bool hasLastCentre;
    private int heldScreenVersion;

    /// <summary>The piece the keys hold now, or null.</summary>
    public Piece? Held => hold.Held;

    /// <summary>Where the held piece's cell (0, 0) sits on the board.</summary>
    public GridPoint HeldOrigin => origin;

    // What the keys cannot play without; the scene's builder checks them once.
    private BoardManager Board => Required(boardManager);

    private PieceSpawner Spawner => Required(pieceSpawner);

    /// <summary>A new game starts from the board's centre.</summary>
    public void OnGameStarted(GameStart start) => hasLastCentre = false;

    /// <summary>Puts a piece held by the keys back in its slot; false when the keys hold none.</summary>
    public bool TryPutBack()
    {
        Piece? piece = Held;
        hold.Forget();
        if (piece is null)
        {
            return false;
        }

        piece.PutBack();
        return true;
    }

    protected override void Update()
    {
        if (Held is { } lifted && heldScreenVersion != Screen.Version)
        {
            // The window changed size: the board moved on the screen, the piece stays on its cell.
            CentreHeld(lifted);
        }

        if (!PlayTakesKeys())
        {
            return;
        }

        // A press on another piece starts its drag: the one the keys held goes home.
        if (Held is { } own && AnotherPieceIsDragged(own))
        {
            TryPutBack();
        }

        InputState input = Input;
        int slot = NavigationInput.Choice(input);
        if (slot >= 0)
        {
            Lift(PieceInSlot(slot));
            return;
        }

        if (NavigationInput.Next(input) || NavigationInput.Previous(input))
        {
            Lift(Neighbour(NavigationInput.Next(input) ? 1 : -1));
            return;
        }

        if (Held is not { } held)
        {
            if (NavigationInput.Submit(input))
            {
                Lift(Neighbour(1));
            }

            return;
        }

        NavigationDirection step = NavigationInput.Step(input);
        if (step != NavigationDirection.None)
        {
            Move(held, step);
        }

        if (NavigationInput.Submit(input) && held.DropHeld())
        {
            lastCentre = CentreOf(held, origin);
            hasLastCentre = true;
            hold.Forget();
        }
    }

    private bool PlayTakesKeys()
    {
        if (Spawner.IsShowingGameOver || !GameManager.AcceptsDrags(Required(gameManager)))
        {
            return false;
        }

        return !Exists(gameScreenScope) || Scene.Focus.ActiveScope == gameScreenScope;
    }

    private void Lift(Piece? piece)
    {
        if (piece is null || piece == Held || !piece.CanBeLifted)
        {
            return;
        }

        // The new piece goes where it fits nearest the one held, or the last one dropped.
        Piece? previous = Held;
        int n = Board.BoardSize;
        Vec2 near = previous is not null ? CentreOf(previous, origin)
            : hasLastCentre ? lastCentre
            : new Vec2((n - 1) * 0.5f, (n - 1) * 0.5f);

        // Whatever else is lifted (a piece the mouse carries) goes home first.
        Spawner.PutBackLiftedPiece();
        origin = Board.TryGetNearestFit(piece.Shape!, near, out GridPoint fit)
            ? fit
            : ClampToBoard(piece, new GridPoint((int)MathF.Round(near.X - piece.Shape!.CenterOffset.X), (int)MathF.Round(near.Y - piece.Shape.CenterOffset.Y)));
        if (TryCentreOnScreen(piece, origin, out Vec2 centre) && hold.Lift(piece, centre))
        {
            heldScreenVersion = Screen.Version;
        }
        else
        {
            hold.Forget();
        }
    }

    private void Move(Piece held, NavigationDirection step)
    {
        GridPoint delta = step switch
        {
            NavigationDirection.Left => new GridPoint(-1, 0),
            NavigationDirection.Right => new GridPoint(1, 0),
            NavigationDirection.Up => new GridPoint(0, 1),
            _ => new GridPoint(0, -1),
        };
        GridPoint next = ClampToBoard(held, new GridPoint(origin.X + delta.X, origin.Y + delta.Y));
        if (next == origin)
        {
            return;
        }

        origin = next;
        CentreHeld(held);
    }

    private void CentreHeld(Piece held)
    {
        heldScreenVersion = Screen.Version;
        if (TryCentreOnScreen(held, origin, out Vec2 centre))
        {
            held.MoveHeldTo(centre);
        }
    }

    private Piece? PieceInSlot(int slotIndex)
    {
        IReadOnlyList<Node> slots = Spawner.Slots;
        if ((uint)slotIndex >= (uint)slots.Count)
        {
            return null;
        }

        IReadOnlyList<Piece> pieces = Spawner.ActivePieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (Exists(pieces[i]) && pieces[i].HomeSlot == slots[slotIndex])
            {
                return pieces[i];
            }
        }

        return null;
    }

    // The next piece in slot order that can be lifted, after (or before) the one held, wrapping.
    private Piece? Neighbour(int direction)
    {
        IReadOnlyList<Piece> pieces = Spawner.ActivePieces;
        int count = pieces.Count;
        if (count == 0)
        {
            return null;
        }

        int from = -1;
        for (int i = 0; i < count; i++)
        {
            if (pieces[i] == Held)
            {
                from = i;
            }
        }

        if (from < 0)
        {
            from = direction > 0 ? -1 : count;
        }

        for (int n = 1; n <= count; n++)
        {
            int i = ((from + direction * n) % count + count) % count;
            if (Exists(pieces[i]) && pieces[i] != Held && pieces[i].CanBeLifted)
            {
                return pieces[i];
            }
        }

        return null;
    }

    private bool AnotherPieceIsDragged(Piece own)
    {
        IReadOnlyList<Piece> pieces = Spawner.ActivePieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i] != own && Exists(pieces[i]) && pieces[i].IsDragging)
            {
                return true;
            }
        }

        return false;
    }

    private static Vec2 CentreOf(Piece piece, GridPoint at) => new Vec2(at.X, at.Y) + piece.Shape!.CenterOffset;

    // The whole shape stays on the board, so every step shows a full preview.
    private GridPoint ClampToBoard(Piece piece, GridPoint point)
    {
        int n = Board.BoardSize;
        int maxX = Math.Max(n - piece.Shape!.Width, 0);
        int maxY = Math.Max(n - piece.Shape.Height, 0);
        return new GridPoint(Math.Clamp(point.X, 0, maxX), Math.Clamp(point.Y, 0, maxY));
    }

    private bool TryCentreOnScreen(Piece piece, GridPoint at, out Vec2 centre)
    {
        centre = default;
        return piece.Shape is not null && Board.TryGetShapeCenterOnScreen(piece.Shape, at, out centre);
    }
}
