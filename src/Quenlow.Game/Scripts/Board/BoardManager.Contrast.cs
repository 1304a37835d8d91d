using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

// The high-contrast landing preview: the same preview told by shape and lightness as well as
// colour. A cell the shape would take gets the piece's own colour and a light outline, a refused
// cell a light grey with a dark X, and
// the cells of a line it would complete an outline over their highlight. The marks live in one
// node laid over the grid's place and over a lifted piece, built only while the mode is on.
public sealed partial class BoardManager
{
    private const string PreviewMarksName = "PreviewMarks";
    private const byte NoMark = 0;
    private const byte OutlineMark = 1;
    private const byte CrossMark = 2;

    public Rgba highContrastOutlineColor = new(0.98f, 0.98f, 1f, 1f);

    // Light under its dark X, and far lighter than any piece colour at the preview's alpha.
    public Rgba highContrastRefusedColor = new(0.92f, 0.92f, 0.95f, 0.9f);
    /// <summary>The dark of the X and of the edges of every outline.</summary>
    public Rgba highContrastCrossColor = new(0.04f, 0.05f, 0.08f, 0.92f);
    /// <summary>The light line of an outline; a dark edge half as wide runs on either side of it.</summary>
    public float highContrastOutlineThickness = 6f;
    public float highContrastCrossThickness = 14f;

    private bool highContrastPreview;
    private Node? previewMarksRoot;
    private OutlineGraphic?[,]? outlineMarks;
    private CrossMarkGraphic?[,]? crossMarks;
    private byte[,]? shownMarks;
    private Node? marksHome;

    public bool HighContrastPreview => highContrastPreview;

    /// <summary>Turns the high-contrast preview on or off; any preview showing is cleared.</summary>
    public void SetHighContrastPreview(bool on)
    {
        ClearPlacementPreview();
        highContrastPreview = on;
        RebuildPreviewMarks();
    }

    private Rgba RefusedTint() => highContrastPreview ? highContrastRefusedColor : invalidPreviewColor;

    // The fits tint: the piece's own colour at the preview's alpha in high contrast, else the configured one.
    private Rgba FitTint(int paletteIndex) =>
        highContrastPreview && paletteIndex >= 0 ? GetBlockColor(paletteIndex).WithAlpha(validPreviewColor.A) : validPreviewColor;

    // After a build of the grid: the marks go over the new cells, or away when the mode is off.
    private void RebuildPreviewMarks()
    {
        if (Node.Exists(previewMarksRoot))
        {
            previewMarksRoot.Destroy();
        }

        previewMarksRoot = null;
        outlineMarks = null;
        crossMarks = null;
        shownMarks = null;
        if (!highContrastPreview || !Node.Exists(gridRoot) || cellImages is null)
        {
            return;
        }

        int n = cellImages.GetLength(0);
        Node root = gridRoot.CreateChild(PreviewMarksName);
        root.StretchToParent();
        previewMarksRoot = root;

        // Made under the grid, so the marks take its layout; moved over everything when shown.
        marksHome = gridRoot;
        outlineMarks = new OutlineGraphic?[n, n];
        crossMarks = new CrossMarkGraphic?[n, n];
        shownMarks = new byte[n, n];
        float first = -GridSide * 0.5f + cellSize * 0.5f;
        float pitch = CellPitch;
        var size = new Vec2(cellSize, cellSize);
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                var at = new Vec2(first + x * pitch, first + y * pitch);
                OutlineGraphic outline = CreateOutlineMark(root, size, at);
                outline.Node.SetActive(false);
                outlineMarks[x, y] = outline;

                CrossMarkGraphic cross = root.CreateChild("Cross").CenterOnParent(size, at).AddComponent<CrossMarkGraphic>();
                cross.Color = highContrastCrossColor;
                cross.Thickness = highContrastCrossThickness;
                cross.Node.SetActive(false);
                crossMarks[x, y] = cross;
            }
        }
    }

    // A light line between two dark ones, so the outline stands out on a dark free cell and on a
    // light block or highlight alike.
    private OutlineGraphic CreateOutlineMark(Node root, Vec2 size, Vec2 at)
    {
        float edge = highContrastOutlineThickness * 0.5f;
        float radius = cellSize * 0.12f;
        OutlineGraphic dark = root.CreateChild("Outline").CenterOnParent(size, at).AddComponent<OutlineGraphic>();
        dark.Color = highContrastCrossColor;
        dark.Thickness = highContrastOutlineThickness + 2f * edge;
        dark.CornerRadius = radius;

        Node lightNode = dark.Node.CreateChild("Light");
        lightNode.StretchToParent();
        lightNode.OffsetMin = new Vec2(edge, edge);
        lightNode.OffsetMax = new Vec2(-edge, -edge);
        OutlineGraphic light = lightNode.AddComponent<OutlineGraphic>();
        light.Color = highContrastOutlineColor;
        light.Thickness = highContrastOutlineThickness;
        light.CornerRadius = MathF.Max(radius - edge, 0f);
        return dark;
    }

    // Only the marks that change are touched, so a preview standing still costs nothing.
    private void ShowPreviewMarks(bool[,] covered, bool[,] lit, bool valid)
    {
        if (shownMarks is null)
        {
            return;
        }

        RaiseMarksOverPieces();
        int n = Math.Min(shownMarks.GetLength(0), covered.GetLength(0));
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                byte mark = covered[x, y] ? (valid ? OutlineMark : CrossMark) : lit[x, y] ? OutlineMark : NoMark;
                SetMark(x, y, mark);
            }
        }
    }

    // A lifted piece is the canvas's last child, over the board: the marks go over it, laid on the
    // grid's place on screen, so an X on a refused cell is not hidden under the piece.
    private void RaiseMarksOverPieces()
    {
        if (!Node.Exists(previewMarksRoot) || !Node.Exists(marksHome) || marksHome.Canvas is not { } canvas)
        {
            return;
        }

        Node root = previewMarksRoot;
        Node top = canvas.Node;
        if (root.Parent != top)
        {
            root.SetParent(top);
            root.AnchorMin = new Vec2(0.5f, 0.5f);
            root.AnchorMax = new Vec2(0.5f, 0.5f);
            root.Pivot = new Vec2(0.5f, 0.5f);
            root.SizeDelta = new Vec2(GridSide, GridSide);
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

    private void HidePreviewMarks()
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

    private void SetMark(int x, int y, byte mark)
    {
        if (shownMarks![x, y] == mark)
        {
            return;
        }

        shownMarks[x, y] = mark;
        if (Exists(outlineMarks![x, y]))
        {
            outlineMarks[x, y]!.Node.SetActive(mark == OutlineMark);
        }

        if (Exists(crossMarks![x, y]))
        {
            crossMarks[x, y]!.Node.SetActive(mark == CrossMark);
        }
    }
}
