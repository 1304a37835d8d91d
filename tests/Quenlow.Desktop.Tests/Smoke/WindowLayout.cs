using Quenlow.Core;
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// Where things are in a real window of a given size, in the window's own pixels (y down, as
/// xdotool counts them): the same game scene laid out headless at that size, a game started.
/// </summary>
internal sealed class WindowLayout
{
    private readonly GameSceneParts parts;

    private WindowLayout(int width, int height)
    {
        Mapping = new ScreenMapping(width, height);
        var host = new HeadlessHost(SceneServices.CreateHeadless(Mapping.VirtualSize.X, Mapping.VirtualSize.Y));
        parts = GameSceneBuilder.Build(host.Scene);
        host.Load();
        host.StepSeconds(3.6f);
        host.MouseClick(parts.PlayButton.Node.ScreenPosition);
        host.StepSeconds(0.6f);
        Assert.True(parts.GameManager.HasStarted);
        Piece = parts.PieceSpawner.ActivePieces[0];
    }

    public ScreenMapping Mapping { get; }

    private Piece Piece { get; }

    public static WindowLayout InGame(int width, int height) => new(width, height);

    /// <summary>The centre of a home slot: a press there lifts the piece resting in it.</summary>
    public (int X, int Y) SlotCentre(int slot) => Round(Mapping.VirtualToWindow(parts.PieceSpawner.Slots[slot].ScreenPosition));

    /// <summary>The pointer that floats a dragged piece's centre over this point of the board, in cells from its lower-left corner.</summary>
    public (int X, int Y) PointerFloating(float cellsFromLeft, float cellsFromBottom)
    {
        Node grid = parts.Board.FindChild("GridRoot")!;
        Rect r = grid.Rect;
        float pitch = parts.BoardManager.CellPitch;
        Vec2 local = new(r.XMin + parts.BoardManager.CellSize * 0.5f + (cellsFromLeft - 0.5f) * pitch, r.YMin + parts.BoardManager.CellSize * 0.5f + (cellsFromBottom - 0.5f) * pitch);
        Vec2 centre = System.Numerics.Vector2.Transform(local, grid.LocalToScreen);
        return Round(Mapping.VirtualToWindow(centre - DragOffset));
    }

    /// <summary>The cells a shape lands on when the pointer lets go at this window pixel: those under the floating piece.</summary>
    public HashSet<GridPoint> CellsUnder(ShapeData shape, (int X, int Y) pointer)
    {
        Vec2 centre = Mapping.WindowToVirtual(new Vec2(pointer.X, pointer.Y)) + DragOffset;
        Assert.True(parts.BoardManager.TryGetOriginForShapeCenter(shape, centre, out GridPoint origin));
        return [.. shape.Cells.Select(c => new GridPoint(origin.X + c.X, origin.Y + c.Y))];
    }

    /// <summary>A cell's rectangle in window pixels: left, top, right, bottom.</summary>
    public (int Left, int Top, int Right, int Bottom) CellBox(GridPoint cell)
    {
        Node node = parts.Board.FindChild("GridRoot")!.FindChild($"Cell_{cell.X}_{cell.Y}")!;
        Span<Vec2> corners = stackalloc Vec2[4];
        node.GetScreenCorners(corners);
        Vec2 a = Mapping.VirtualToWindow(corners[1]);
        Vec2 b = Mapping.VirtualToWindow(corners[3]);
        return ((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(b.X), (int)MathF.Ceiling(b.Y));
    }

    public int BoardSize => parts.BoardManager.BoardSize;

    /// <summary>
    /// How far above the pointer a dragged piece floats: its offset in pixels of the reference
    /// screen, as that many board cells (a board cell is 111 of them) at the board's pitch on this screen.
    /// </summary>
    private Vec2 DragOffset
    {
        get
        {
            Node grid = parts.Board.FindChild("GridRoot")!;
            float pitchOnScreen = grid.FindChild("Cell_1_0")!.ScreenPosition.X - grid.FindChild("Cell_0_0")!.ScreenPosition.X;
            return Piece.dragScreenOffset / parts.BoardManager.CellPitch * pitchOnScreen;
        }
    }

    private static (int X, int Y) Round(Vec2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
}
