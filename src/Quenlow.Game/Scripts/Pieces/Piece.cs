using System.Collections;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Pieces;

/// <summary>
/// One offered piece: it rests in its home slot under the board, follows the pointer while dragged
/// (floating above it at the board's cell pitch, so the player sees what they place), shows the
/// landing preview on the board, and on release lands there or goes straight back to its slot.
/// Each piece reads the primary pointer itself once per frame; only a press that begins inside a
/// piece's rectangle starts that piece's drag.
/// </summary>
public sealed class Piece : Behaviour
{
    private const float SlotMargin = 40f;
    private const float DraggedAlpha = 0.92f;
    private const float NoMovesHideDelay = 0.86f;

    // Cells of every offered shape fall well inside this; the names are made once for all pieces.
    private const int NamedBlockSpan = 8;
    private static readonly string[,] BlockNames = BuildBlockNames();

    public float visualCellSize = 78f;
    public float visualCellSpacing = 7f;

    /// <summary>Added to the pointer's screen position while dragging: the piece floats above the finger.</summary>
    public Vec2 dragScreenOffset = new(0f, 300f);

    public Sprite? blockSprite;

    /// <summary>The colours a piece can take; the board's palette, in the same order, so a landed block keeps its colour.</summary>
    public Rgba[]? blockPalette = BlockPalette.CreateDefault();

    private readonly List<Node> blocks = new();
    private readonly List<BlockView> blockViews = new();
    private FadeGroup? fadeGroup;
    private Image? dragHandleImage;
    private Canvas? canvas;
    private Node? homeSlot;
    private BoardManager? boardManager;
    private PieceSpawner? spawner;
    private GameManager? gameManager;
    private Node? dragParent;
    private ShapeData? shape;
    private bool isDragging;
    private Vec3 homeScale = Vec3.One;
    private int piecePaletteIndex;
    private Routine? noMovesExitRoutine;

    public ShapeData? Shape => shape;

    /// <summary>True once the piece has been placed on the board.</summary>
    public bool IsUsed { get; private set; }

    /// <summary>True from a press inside the piece until its release or cancellation.</summary>
    public bool IsDragging => isDragging;

    /// <summary>The scale at which the piece fits its home slot.</summary>
    public Vec3 HomeScale => homeScale;

    public int PaletteIndex => piecePaletteIndex;

    protected override void Awake()
    {
        CacheOwnComponents();
        MakeDragHandleInvisible();
    }

    /// <summary>A piece without a spawner or a game controller: it can be dragged at any time and reports its use to no one.</summary>
    public void Initialize(ShapeData shapeData, Node slot, Canvas rootCanvas, Node rootDragParent, BoardManager? board, Sprite? sprite) =>
        Initialize(shapeData, slot, rootCanvas, rootDragParent, board, null, null, sprite);

    /// <summary>
    /// Puts the piece into its home slot in the given colour (a fresh random one when none is given),
    /// builds its blocks (they grow in) and fits it to the slot. Called once, right after the piece's
    /// object was created.
    /// </summary>
    public void Initialize(
        ShapeData shapeData,
        Node slot,
        Canvas rootCanvas,
        Node rootDragParent,
        BoardManager? board,
        PieceSpawner? owningSpawner,
        GameManager? owningGameManager,
        Sprite? sprite,
        int? paletteIndex = null)
    {
        // A scene built before it loads initializes its pieces before their creation step.
        CacheOwnComponents();
        shape = shapeData;
        homeSlot = slot;
        canvas = rootCanvas;
        dragParent = rootDragParent;
        boardManager = board;
        spawner = owningSpawner;
        gameManager = owningGameManager;
        blockSprite = sprite;
        IsUsed = false;
        MakeDragHandleInvisible();
        int paletteLength = blockPalette?.Length ?? 0;
        piecePaletteIndex = paletteIndex ?? Random.Range(0, paletteLength);

        if (Node.Exists(homeSlot))
        {
            Node.SetParent(homeSlot);
        }

        Node.CenterOnParent(Node.SizeDelta);
        BuildVisual();
        FitToHomeSlot();
    }

    /// <summary>The exit when no move is left: after the delay the blocks dissolve into dust, then the piece hides.</summary>
    public void PlayNoMovesDustAnimation(float delay)
    {
        if (noMovesExitRoutine is not null)
        {
            StopRoutine(noMovesExitRoutine);
            noMovesExitRoutine = null;
        }

        isDragging = false;
        if (fadeGroup is not null)
        {
            fadeGroup.BlocksInput = false;
        }

        if (Node.ActiveInHierarchy)
        {
            noMovesExitRoutine = StartRoutine(NoMovesDustRoutine(delay));
        }
    }

    protected override void Update()
    {
        // A lost pointer (the window lost the focus mid-drag) sends the piece home: the button was
        // never released over the board, so nothing is placed.
        if (IsUsed || shape is null || !Exists(canvas) || IsPlayBlocked() || Input.PointerCancelled)
        {
            if (isDragging)
            {
                CancelDrag();
            }

            return;
        }

        if (noMovesExitRoutine is not null || !TryReadPointer(out Vec2 position, out bool pressedThisFrame, out bool releasedThisFrame, out bool isPressed))
        {
            return;
        }

        if (pressedThisFrame && !isDragging && Node.ContainsScreenPoint(position))
        {
            BeginDrag(position);
        }

        if (isDragging && isPressed)
        {
            MoveToPointer(position);
        }

        if (isDragging && releasedThisFrame)
        {
            EndDrag();
        }
    }

    private void BuildVisual()
    {
        for (int i = 0; i < blocks.Count; i++)
        {
            if (Node.Exists(blocks[i]))
            {
                blocks[i].Destroy();
            }
        }

        blocks.Clear();
        blockViews.Clear();
        if (shape is null)
        {
            return;
        }

        float pitch = visualCellSize + visualCellSpacing;
        Node.SizeDelta = new Vec2(
            shape.Width * visualCellSize + (shape.Width - 1) * visualCellSpacing,
            shape.Height * visualCellSize + (shape.Height - 1) * visualCellSpacing);
        Rgba color = GetBlockColor(piecePaletteIndex);
        var cells = shape.Cells;
        for (int i = 0; i < cells.Length; i++)
        {
            GridPoint c = cells[i];
            Node block = Node.CreateChild(BlockName(c)).CenterOnParent(
                new Vec2(visualCellSize, visualCellSize),
                new Vec2((c.X - (shape.Width - 1) * 0.5f) * pitch, (c.Y - (shape.Height - 1) * 0.5f) * pitch));

            var image = block.AddComponent<Image>();
            image.Sprite = blockSprite;
            image.DrawType = ImageDrawType.Simple;
            image.Color = color;
            image.PointerTarget = false;
            var view = block.AddComponent<BlockView>();
            view.SetPaletteIndex(piecePaletteIndex);
            blocks.Add(block);
            blockViews.Add(view);
            view.PlayAppearAnimation();
        }
    }

    private static string BlockName(GridPoint cell) =>
        (uint)cell.X < NamedBlockSpan && (uint)cell.Y < NamedBlockSpan
            ? BlockNames[cell.X, cell.Y]
            : FormatBlockName(cell.X, cell.Y);

    private static string[,] BuildBlockNames()
    {
        var names = new string[NamedBlockSpan, NamedBlockSpan];
        for (int x = 0; x < NamedBlockSpan; x++)
        {
            for (int y = 0; y < NamedBlockSpan; y++)
            {
                names[x, y] = FormatBlockName(x, y);
            }
        }

        return names;
    }

    private static string FormatBlockName(int x, int y) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Block_{x}_{y}");

    // Never enlarged in the slot; shrunk where needed to keep a margin of 20 on every side.
    private void FitToHomeSlot()
    {
        homeScale = Vec3.One;
        if (!Node.Exists(homeSlot))
        {
            return;
        }

        Vec2 slotSize = homeSlot.Rect.Size;
        Vec2 pieceSize = Node.Rect.Size;
        float availableWidth = MathF.Max(slotSize.X - SlotMargin, 1f);
        float availableHeight = MathF.Max(slotSize.Y - SlotMargin, 1f);
        float s = MathF.Min(1f, MathF.Min(availableWidth / MathF.Max(pieceSize.X, 1f), availableHeight / MathF.Max(pieceSize.Y, 1f)));
        homeScale = new Vec3(s, s, 1f);
        Node.LocalScale = homeScale;
    }

    /// <summary>The primary pointer this frame; a touch in progress hides the mouse entirely.</summary>
    private bool TryReadPointer(out Vec2 screenPosition, out bool pressedThisFrame, out bool releasedThisFrame, out bool isPressed)
    {
        if (!Input.TryGetPrimaryPointer(out PointerDevice pointer, out bool isTouch))
        {
            screenPosition = Vec2.Zero;
            pressedThisFrame = releasedThisFrame = isPressed = false;
            return false;
        }

        screenPosition = pointer.Position;
        ButtonState button = pointer.Button;
        releasedThisFrame = button.WentUp;
        isPressed = button.Held;
        if (isTouch)
        {
            // A touch that lifts in the frame it landed only ends things; its last frame still says
            // where it lifted, so a drag ends there.
            pressedThisFrame = button.Held && button.WentDown;
            return true;
        }

        pressedThisFrame = button.WentDown;
        return pressedThisFrame || releasedThisFrame || isPressed;
    }

    private void BeginDrag(Vec2 screenPosition)
    {
        isDragging = true;
        if (Node.Exists(dragParent))
        {
            Node.SetParent(dragParent, keepScreenPlacement: true);
            Node.SetAsLastSibling();
        }

        PlayLiftSound();
        float scale = 1f;
        if (Exists(boardManager))
        {
            // Dragged blocks sit exactly one board cell apart.
            scale = boardManager.CellPitch / (visualCellSize + visualCellSpacing);
        }

        Node.LocalScale = new Vec3(scale, scale, 1f);
        if (fadeGroup is not null)
        {
            fadeGroup.BlocksInput = false;
            fadeGroup.Alpha = DraggedAlpha;
        }

        MoveToPointer(screenPosition);
    }

    private void MoveToPointer(Vec2 screenPosition)
    {
        if (!Node.Exists(dragParent) || Node.Parent != dragParent)
        {
            return;
        }

        Vec2 target = screenPosition + dragScreenOffset;
        if (dragParent.ScreenPointToLocal(target, out _))
        {
            Node.ScreenPosition = target;
        }

        if (Exists(boardManager) && shape is not null)
        {
            // The preview follows the centre of the floating piece, not the pointer.
            boardManager.UpdatePlacementPreview(shape, Node.ScreenPosition);
        }
    }

    private void EndDrag()
    {
        isDragging = false;
        RestoreRestingFade();
        bool hasBoard = Exists(boardManager);
        if (hasBoard)
        {
            boardManager!.ClearPlacementPreview();
        }

        Vec2 centre = Node.ScreenPosition;
        if (hasBoard && shape is not null
            && boardManager!.TryGetOriginForShapeCenter(shape, centre, out GridPoint origin)
            && boardManager.TryPlace(shape, origin, piecePaletteIndex, out _))
        {
            IsUsed = true;
            NotifySpawnerPieceUsed();
            Node.Destroy();
            return;
        }

        ReturnHome();
    }

    private void CancelDrag()
    {
        isDragging = false;
        RestoreRestingFade();
        if (Exists(boardManager))
        {
            boardManager.ClearPlacementPreview();
        }

        ReturnHome();
    }

    // Immediate, without animation.
    private void ReturnHome()
    {
        if (Node.Exists(homeSlot))
        {
            Node.SetParent(homeSlot);
        }

        Node.AnchoredPosition = Vec2.Zero;
        Node.LocalScale = homeScale;
    }

    private void RestoreRestingFade()
    {
        if (fadeGroup is not null)
        {
            fadeGroup.BlocksInput = true;
            fadeGroup.Alpha = 1f;
        }
    }

    private Rgba GetBlockColor(int paletteIndex) => BlockPalette.ColorAt(blockPalette, paletteIndex);

    private void CacheOwnComponents()
    {
        fadeGroup ??= Node.GetComponent<FadeGroup>();
        dragHandleImage ??= Node.GetComponent<Image>();
    }

    private void MakeDragHandleInvisible()
    {
        if (dragHandleImage is not null)
        {
            dragHandleImage.Sprite = null;
            dragHandleImage.Color = Rgba.Clear;
            dragHandleImage.PointerTarget = true;
        }
    }

    private IEnumerator NoMovesDustRoutine(float delay)
    {
        yield return new WaitRealSeconds(delay);
        Node.SetAsLastSibling();
        for (int i = 0; i < blockViews.Count; i++)
        {
            BlockView view = blockViews[i];
            if (Exists(view) && view.Node.ActiveInHierarchy)
            {
                view.PlayClearAnimation(false);
            }
        }

        yield return new WaitRealSeconds(NoMovesHideDelay);
        if (fadeGroup is not null)
        {
            fadeGroup.Alpha = 0f;
        }

        noMovesExitRoutine = null;
        Node.SetActive(false);
    }

    private bool IsPlayBlocked() => !GameManager.AcceptsDrags(gameManager);

    private void PlayLiftSound()
    {
        if (Exists(gameManager) && Exists(gameManager.Sound))
        {
            gameManager.Sound.PlayPieceLift();
        }
    }

    private void NotifySpawnerPieceUsed()
    {
        if (Exists(spawner))
        {
            spawner.NotifyPieceUsed(this);
        }
    }
}
