using Quenlow.Board;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Access;

/// <summary>
/// The high-contrast landing preview: the board's preview told by shape and lightness as well as
/// colour. A cell the shape would take gets the piece's own colour and a light outline, a refused
/// cell a light grey with a dark X, and the cells of a line it would complete an outline over their
/// highlight. The marks live in one node laid over the grid's place and over a lifted piece, built
/// over the board's cells only while the mode is on.
/// </summary>
public sealed class ContrastMarksView : Behaviour, IPreviewOverlay
{
    private const string MarksName = "PreviewMarks";
    private const byte NoMark = 0;
    private const byte OutlineMark = 1;
    private const byte CrossMark = 2;

    public BoardManager? boardManager;

    public Rgba outlineColor = new(0.98f, 0.98f, 1f, 1f);

    // Light under its dark X, and far lighter than any piece colour at the preview's alpha.
    public Rgba refusedColor = new(0.92f, 0.92f, 0.95f, 0.9f);

    /// <summary>The dark of the X and of the edges of every outline.</summary>
    public Rgba crossColor = new(0.04f, 0.05f, 0.08f, 0.92f);

    /// <summary>The light line of an outline; a dark edge half as wide runs on either side of it.</summary>
    public float outlineThickness = 6f;
    public float crossThickness = 14f;

    private bool on;
    private Node? marksRoot;
    private OutlineGraphic?[,]? outlineMarks;
    private CrossMarkGraphic?[,]? crossMarks;
    private byte[,]? shownMarks;
    private Node? marksHome;

    /// <summary>Whether the marks are laid over the preview.</summary>
    public bool IsOn => on;

    public Rgba RefusedTint => refusedColor;

    /// <summary>Lays the marks over the board's preview, or takes them away; any preview showing is cleared.</summary>
    public void SetOn(bool value)
    {
        on = value;
        Board.UsePreviewOverlay(on ? this : null);
        Rebuild();
    }

    /// <summary>The piece's own colour at the preview's alpha; the configured fits tint when the colour is not known.</summary>
    public Rgba FitTint(int paletteIndex)
    {
        BoardManager board = Board;
        return paletteIndex >= 0 ? BlockPalette.ColorAt(board.blockPalette, paletteIndex).WithAlpha(board.validPreviewColor.A) : board.validPreviewColor;
    }

    public void OnGridBuilt() => Rebuild();

    // Only the marks that change are touched, so a preview standing still costs nothing.
    public void OnPreviewShown(bool[,] covered, bool[,] lit, bool fits)
    {
        ArgumentNullException.ThrowIfNull(covered);
        ArgumentNullException.ThrowIfNull(lit);
        if (shownMarks is null)
        {
            return;
        }

        RaiseOverPieces();
        int n = Math.Min(shownMarks.GetLength(0), covered.GetLength(0));
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                byte mark = covered[x, y] ? (fits ? OutlineMark : CrossMark) : lit[x, y] ? OutlineMark : NoMark;
                SetMark(x, y, mark);
            }
        }
    }

    public void OnPreviewCleared()
    {
        if (shownMarks is null)
        {
            return;
        }

        int n = shownMarks.GetLength(0);
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                SetMark(x, y, NoMark);
            }
        }
    }

    private BoardManager Board => Required(boardManager);

    // After a build of the grid: the marks go over the new cells, or away when the mode is off.
    private void Rebuild()
    {
        if (Node.Exists(marksRoot))
        {
            marksRoot.Destroy();
        }

        marksRoot = null;
        outlineMarks = null;
        crossMarks = null;
        shownMarks = null;
        BoardManager board = Board;
        if (!on || !Node.Exists(board.gridRoot) || board.CellNode(0, 0) is null)
        {
            return;
        }

        Node gridRoot = board.gridRoot;
        int n = board.BoardSize;
        Node root = gridRoot.CreateChild(MarksName);
        root.StretchToParent();
        marksRoot = root;

        // Made under the grid, so the marks take its layout; moved over everything when shown.
        marksHome = gridRoot;
        outlineMarks = new OutlineGraphic?[n, n];
        crossMarks = new CrossMarkGraphic?[n, n];
        shownMarks = new byte[n, n];
        float cellSize = board.CellSize;
        float first = -board.GridSide * 0.5f + cellSize * 0.5f;
        float pitch = board.CellPitch;
        var size = new Vec2(cellSize, cellSize);
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                var at = new Vec2(first + x * pitch, first + y * pitch);
                OutlineGraphic outline = CreateOutlineMark(root, size, at, cellSize);
                outline.Node.SetActive(false);
                outlineMarks[x, y] = outline;

                CrossMarkGraphic cross = root.CreateChild("Cross").CenterOnParent(size, at).AddComponent<CrossMarkGraphic>();
                cross.Color = crossColor;
                cross.Thickness = crossThickness;
                cross.Node.SetActive(false);
                crossMarks[x, y] = cross;
            }
        }
    }

    // A light line between two dark ones, so the outline stands out on a dark free cell and on a
    // light block or highlight alike.
    private OutlineGraphic CreateOutlineMark(Node root, Vec2 size, Vec2 at, float cellSize)
    {
        float edge = outlineThickness * 0.5f;
        float radius = cellSize * 0.12f;
        OutlineGraphic dark = root.CreateChild("Outline").CenterOnParent(size, at).AddComponent<OutlineGraphic>();
        dark.Color = crossColor;
        dark.Thickness = outlineThickness + 2f * edge;
        dark.CornerRadius = radius;

        Node lightNode = dark.Node.CreateChild("Light");
        lightNode.StretchToParent();
        lightNode.OffsetMin = new Vec2(edge, edge);
        lightNode.OffsetMax = new Vec2(-edge, -edge);
        OutlineGraphic light = lightNode.AddComponent<OutlineGraphic>();
        light.Color = outlineColor;
        light.Thickness = outlineThickness;
        light.CornerRadius = MathF.Max(radius - edge, 0f);
        return dark;
    }

    // A lifted piece is the canvas's last child, over the board: the marks go over it, laid on the
    // grid's place on screen, so an X on a refused cell is not hidden under the piece.
    private void RaiseOverPieces()
    {
        if (!Node.Exists(marksRoot) || !Node.Exists(marksHome) || marksHome.Canvas is not { } canvas)
        {
            return;
        }

        Node root = marksRoot;
        Node top = canvas.Node;
        if (root.Parent != top)
        {
            float side = Board.GridSide;
            root.SetParent(top);
            root.AnchorMin = new Vec2(0.5f, 0.5f);
            root.AnchorMax = new Vec2(0.5f, 0.5f);
            root.Pivot = new Vec2(0.5f, 0.5f);
            root.SizeDelta = new Vec2(side, side);
        }

        if (root.GetSiblingIndex() != top.ChildCount - 1)
        {
            root.SetAsLastSibling();
        }

        Vec2 onScreen = marksHome.ScreenPosition;
        if (root.ScreenPosition != onScreen)
        {
            root.ScreenPosition = onScreen;
        }
    }

    private void SetMark(int x, int y, byte mark)
    {
        if (shownMarks is null || outlineMarks is null || crossMarks is null || shownMarks[x, y] == mark)
        {
            return;
        }

        shownMarks[x, y] = mark;
        if (outlineMarks[x, y] is { } outline && Exists(outline))
        {
            outline.Node.SetActive(mark == OutlineMark);
        }

        if (crossMarks[x, y] is { } cross && Exists(cross))
        {
            cross.Node.SetActive(mark == CrossMark);
        }
    }
}
