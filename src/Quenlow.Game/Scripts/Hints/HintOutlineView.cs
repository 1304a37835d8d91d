using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Hints;

/// <summary>
/// The hint's outline on the board: a thin frame inside each cell where the hinted shape would land,
/// the last child of the cell's node, so it draws above what the cell shows. The board rebuilds its
/// cells for every game; a frame goes with its cell.
/// </summary>
public sealed class HintOutlineView : Behaviour
{
    private const string FrameNodeName = "HintOutline";
    private const float FrameWidth = 9f;

    public BoardManager? boardManager;
    public Rgba outlineColor = new(1f, 0.86f, 0.42f, 0.95f);

    private readonly List<Node> frames = new();

    /// <summary>The cells the outline covers now.</summary>
    public int CellCount => frames.Count;

    /// <summary>Outlines the cells the shape takes with its cell (0, 0) on the origin; cells off the board are skipped.</summary>
    public void Show(ShapeData shape, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Clear();
        BoardManager board = Required(boardManager);
        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            if (board.CellNode(origin.X + cells[i].X, origin.Y + cells[i].Y) is { } cell)
            {
                frames.Add(CreateFrame(cell, board.CellSize));
            }
        }
    }

    /// <summary>Removes the outline, if one is shown.</summary>
    public void Clear()
    {
        for (int i = 0; i < frames.Count; i++)
        {
            if (Node.Exists(frames[i]))
            {
                frames[i].Destroy();
            }
        }

        frames.Clear();
    }

    // Four thin bars just inside the cell's edge.
    private Node CreateFrame(Node cell, float side)
    {
        Node frame = cell.CreateChild(FrameNodeName);
        frame.StretchToParent();
        float along = side - FrameWidth;
        float edge = (side - FrameWidth) * 0.5f;
        AddBar(frame, "Top", new Vec2(along + FrameWidth, FrameWidth), new Vec2(0f, edge));
        AddBar(frame, "Bottom", new Vec2(along + FrameWidth, FrameWidth), new Vec2(0f, -edge));
        AddBar(frame, "Left", new Vec2(FrameWidth, along + FrameWidth), new Vec2(-edge, 0f));
        AddBar(frame, "Right", new Vec2(FrameWidth, along + FrameWidth), new Vec2(edge, 0f));
        return frame;
    }

    private void AddBar(Node frame, string name, Vec2 size, Vec2 offset)
    {
        Node bar = frame.CreateChild(name);
        bar.AnchorMin = new Vec2(0.5f, 0.5f);
        bar.AnchorMax = new Vec2(0.5f, 0.5f);
        bar.SizeDelta = size;
        bar.AnchoredPosition = offset;
        Image image = bar.AddComponent<Image>();
        image.Color = outlineColor;
        image.PointerTarget = false;
    }
}
