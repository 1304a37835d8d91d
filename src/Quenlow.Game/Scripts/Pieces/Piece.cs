using System.Collections;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Pointer;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Pieces;

/// <summary>
/// One offered piece: it rests in its home slot under the board, follows the pointer while lifted
/// (floating above it at the board's cell pitch, so the player sees what they place), shows the
/// landing preview on the board, and lands where the preview shows or goes straight back to its
/// slot. Each piece reads the primary pointer itself once per frame; only a press that begins inside
/// a piece's rectangle lifts that piece. A press that travels a quarter of a board cell or more is a
/// drag, and its release drops the piece; one that stays closer is a click, never a drop: it picks
/// the piece up, the piece goes on following the pointer, and a second click drops it where it fits
/// (where it does not, the piece shakes and stays lifted) or, with the piece off the board, sends it
/// home; a second click on another piece of the hand sends this one home and picks that one up. The
/// mouse's right button sends a lifted piece home. A drop that does not fit where the piece is may be forgiven onto a fitting spot within half
/// a cell (<see cref="FitSearch"/>); the preview always shows where the drop lands.
/// </summary>
public sealed class Piece : Behaviour
{
    private const float SlotMargin = 40f;
    private const float DraggedAlpha = 0.92f;

    // Over the board a lifted piece lets its landing cells, the lines it would complete and a
    // refusal show through it.
    private const float OverBoardAlpha = 0.5f;
    private const float NoMovesHideDelay = 0.86f;

    // At the end of a game, a piece that fits nowhere is first shown so, each block crossed out,
    // before it dissolves: the player sees why the game is over.
    public const float DoesNotFitHold = 0.75f;
    private const string DoesNotFitMarkName = "DoesNotFit";
    private const float DoesNotFitBarThickness = 12f;
    private const float DimmedAlpha = 0.35f;
    private const float ShakeDuration = 0.32f;
    // In the reference screen's pixels, like the drag offset.
    private const float ShakeAmplitude = 16f;
    private const float ShakeSwings = 4f;

    /// <summary>A press that travels less than this part of a board cell is a click.</summary>
    public const float ClickTravelCells = 0.25f;

    // Cells of every offered shape fall well inside this; the names are made once for all pieces.
    private const int NamedBlockSpan = 8;
    private static readonly string[,] BlockNames = BuildBlockNames();

    public float visualCellSize = 78f;
    public float visualCellSpacing = 7f;

    /// <summary>
    /// Added to the pointer's position while dragging, so the piece floats above the finger: screen
    /// pixels of the canvas's reference screen, so the same number of board cells in any window and
    /// arrangement (<see cref="DragOffsetOnScreen"/>).
    /// </summary>
    public Vec2 dragScreenOffset = new(0f, 300f);

    public Sprite? blockSprite;

    /// <summary>The colours a piece can take; the board's palette, in the same order, so a landed block keeps its colour.</summary>
    public Rgba[]? blockPalette = BlockPalette.CreateDefault();

    private readonly List<Node> blocks = new();
    private readonly List<BlockView> blockViews = new();
    private readonly List<Node> doesNotFitMarks = new();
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

    // Lifted by a holder other than the pointer (the keys): the piece sits on the board at
    // liftCentre (screen pixels), the holder moves it, and the pointer is not read while it holds.
    private IPieceHolder? holder;

    // Carried: lifted by a click (or taken over from the keys), it follows the pointer with no
    // button held, until a click drops it or a drag's release does.
    private bool carried;
    private PressGesture press;
    private int pickedUpOnFrame = -1;

    // Where the lifted piece's centre is meant to be, in screen pixels; a shake swings it around here.
    private Vec2 liftCentre;
    private Vec2 shakeOffset;
    private bool fitsSomewhere = true;
    private Routine? shakeRoutine;

    public ShapeData? Shape => shape;

    /// <summary>The drag offset in the screen's pixels now: it grows and shrinks with the canvas, and so with the board's cells.</summary>
    public Vec2 DragOffsetOnScreen => dragScreenOffset * CanvasScale;

    /// <summary>True once the piece has been placed on the board.</summary>
    public bool IsUsed { get; private set; }

    /// <summary>True while the piece is lifted: from a press inside it, or a key, until it lands or goes home.</summary>
    public bool IsDragging => isDragging;

    /// <summary>True while a click has picked the piece up and it follows the pointer with no button held.</summary>
    public bool IsCarried => isDragging && carried;

    /// <summary>How far, in screen pixels, a press may travel and still be a click.</summary>
    public float ClickTravel => (Exists(boardManager) ? boardManager.CellPitchOnScreen : visualCellSize + visualCellSpacing) * ClickTravelCells;

    /// <summary>The scale at which the piece fits its home slot.</summary>
    public Vec3 HomeScale => homeScale;

    public int PaletteIndex => piecePaletteIndex;

    /// <summary>The slot the piece rests in when not lifted.</summary>
    public Node? HomeSlot => homeSlot;

    /// <summary>What holds the lifted piece when the pointer does not (the keys); null otherwise.</summary>
    public IPieceHolder? Holder => isDragging ? holder : null;

    /// <summary>False while the piece fits nowhere on the board; it rests dimmed in its slot then.</summary>
    public bool FitsSomewhere => fitsSomewhere;

    /// <summary>Whether a press or a key could lift the piece now.</summary>
    public bool CanBeLifted =>
        !IsUsed && shape is not null && Exists(canvas) && !IsPlayBlocked() && noMovesExitRoutine is null && Node.ActiveInHierarchy;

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

    /// <summary>
    /// The exit when no move is left: every block crossed out for <see cref="DoesNotFitHold"/>
    /// seconds, then, after the delay, the blocks dissolve into dust and the piece hides.
    /// </summary>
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

    /// <summary>
    /// Lifts the piece for the holder as a press would (sound, board scale, dragged fade) and sets it
    /// on the board with its centre at the screen point, showing the landing preview; its drops land
    /// exactly where it is. False when it cannot be lifted.
    /// </summary>
    public bool LiftFor(IPieceHolder by, Vec2 screenCentre)
    {
        ArgumentNullException.ThrowIfNull(by);
        if (isDragging || !CanBeLifted)
        {
            return false;
        }

        holder = by;
        carried = false;
        Lift();
        MoveHeldTo(screenCentre);
        return true;
    }

    /// <summary>Moves a piece its holder holds so that its centre is at the screen point, with the preview.</summary>
    public void MoveHeldTo(Vec2 screenCentre)
    {
        if (Holder is null)
        {
            return;
        }

        liftCentre = screenCentre;
        Node.ScreenPosition = screenCentre + shakeOffset;
        ShowPreviewAt(screenCentre);
    }

    /// <summary>
    /// Drops a piece its holder holds where it is. A refused drop shakes the piece, which stays
    /// lifted with its preview; true when the board took it.
    /// </summary>
    public bool DropHeld()
    {
        if (Holder is null)
        {
            return false;
        }

        if (WouldFitAt(liftCentre))
        {
            EndLift();
            if (PlaceAt(liftCentre))
            {
                return true;
            }

            ReturnHome();
            return false;
        }

        Shake();
        return false;
    }

    /// <summary>Puts a lifted piece straight back in its slot, whoever holds it.</summary>
    public void PutBack()
    {
        if (isDragging)
        {
            CancelDrag();
        }
    }

    /// <summary>Hands a held piece to the pointer: it follows the pointer from now on, as after a click.</summary>
    public void HandToPointer()
    {
        if (Holder is null)
        {
            return;
        }

        holder = null;
        carried = true;
        StopShake();
    }

    /// <summary>Dims the piece in its slot while it fits nowhere; lifted, it keeps the dragged look.</summary>
    public void SetFitsSomewhere(bool fits)
    {
        fitsSomewhere = fits;
        if (!isDragging && noMovesExitRoutine is null)
        {
            RestoreRestingFade();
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

        if (noMovesExitRoutine is not null)
        {
            return;
        }

        // The holder may put the piece back or hand it to the pointer here, before the pointer is read.
        if (Holder is { } by && by.KeepsHold(this))
        {
            return;
        }

        if (isDragging && Input.Mouse.Present && Input.Mouse.SecondaryButton.WentDown)
        {
            CancelDrag();
            return;
        }

        if (isDragging && carried)
        {
            Carry();
            return;
        }

        if (!TryReadPointer(out Vec2 position, out bool pressedThisFrame, out bool releasedThisFrame, out bool isPressed))
        {
            return;
        }

        if (pressedThisFrame && !isDragging && Node.ContainsScreenPoint(position) && !AnotherPieceIsLifted())
        {
            press = PressGesture.Begin(position);
            BeginDrag(position);
        }

        if (!isDragging)
        {
            return;
        }

        // The release frame still says where the pointer let go, so the drop is made there.
        if (isPressed || releasedThisFrame)
        {
            press.Track(position);
            MoveToPointer(position);
        }

        if (releasedThisFrame)
        {
            if (press.End(position, ClickTravel))
            {
                carried = true;
            }
            else
            {
                EndDrag();
            }
        }
    }

    /// <summary>New block colours (a new look), shown at once unless a block is dissolving.</summary>
    public void SetBlockPalette(Rgba[]? palette)
    {
        blockPalette = palette;
        Rgba color = GetBlockColor(piecePaletteIndex);
        for (int i = 0; i < blockViews.Count; i++)
        {
            if (Exists(blockViews[i]) && !blockViews[i].IsClearing)
            {
                blockViews[i].SetColor(color);
            }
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
        holder = null;
        carried = false;
        Lift();
        MoveToPointer(screenPosition);
    }

    // What every lift shares: above everything, at board scale, see-through to the pointer.
    private void Lift()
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
    }

    private void MoveToPointer(Vec2 screenPosition)
    {
        if (!Node.Exists(dragParent) || Node.Parent != dragParent)
        {
            return;
        }

        Vec2 target = screenPosition + DragOffsetOnScreen;
        if (dragParent.ScreenPointToLocal(target, out _))
        {
            liftCentre = target;
            Node.ScreenPosition = target + shakeOffset;
        }

        // The preview follows the centre of the floating piece, not the pointer.
        ShowPreviewAt(liftCentre);
    }

    // A holder sets a piece exactly on its cells; the pointer's drop is forgiven a little.
    private void ShowPreviewAt(Vec2 screenCentre)
    {
        if (Exists(boardManager) && shape is not null)
        {
            boardManager.UpdatePlacementPreview(shape, screenCentre, piecePaletteIndex, forgiving: holder is null);
            if (isDragging && fadeGroup is not null)
            {
                fadeGroup.Alpha = boardManager.IsPreviewOnBoard ? OverBoardAlpha : DraggedAlpha;
            }
        }
    }

    // Carried with no button held: the piece follows the pointer, and the next press decides. A
    // click drops it; a press that travels is a drag, and its release drops it as any drag's does.
    private void Carry()
    {
        if (!Input.TryGetPrimaryPointer(out PointerDevice pointer, out bool isTouch))
        {
            if (!Input.Mouse.Present)
            {
                CancelDrag();
            }

            return;
        }

        ButtonState button = pointer.Button;

        // A touch says where it is only while it touches.
        if (!isTouch || button.Held || button.WentDown || button.WentUp)
        {
            MoveToPointer(pointer.Position);
        }

        if (button.WentDown && Time.FrameCount != pickedUpOnFrame)
        {
            press = PressGesture.Begin(pointer.Position);
        }

        if (!button.WentUp || !press.IsActive)
        {
            press.Track(pointer.Position);
            return;
        }

        if (!press.End(pointer.Position, ClickTravel))
        {
            EndDrag();
        }
        else if (OtherPieceAt(pointer.Position) is { } other)
        {
            CancelDrag();
            other.PickUpAt(pointer.Position);
        }
        else
        {
            DropByClick();
        }
    }

    /// <summary>Lifts the piece as a click does: it follows the pointer until the next click.</summary>
    public void PickUpAt(Vec2 screenPosition)
    {
        if (isDragging || !CanBeLifted)
        {
            return;
        }

        BeginDrag(screenPosition);
        carried = true;

        // The click that picked it up is spent; the next one decides.
        pickedUpOnFrame = Time.FrameCount;
    }

    private Piece? OtherPieceAt(Vec2 screenPosition)
    {
        if (!Exists(spawner))
        {
            return null;
        }

        IReadOnlyList<Piece> pieces = spawner.ActivePieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i] != this && Exists(pieces[i]) && !pieces[i].IsDragging && pieces[i].Node.ContainsScreenPoint(screenPosition))
            {
                return pieces[i];
            }
        }

        return null;
    }

    // Where it fits, it lands; over the board where it does not, it shakes and stays lifted; off
    // the board it goes home.
    private void DropByClick()
    {
        Vec2 centre = liftCentre;
        if (WouldFitAt(centre))
        {
            EndLift();
            if (!PlaceAt(centre))
            {
                ReturnHome();
            }

            return;
        }

        if (Exists(boardManager) && boardManager.ContainsScreenPoint(centre))
        {
            Shake();
            return;
        }

        CancelDrag();
    }

    private void EndDrag()
    {
        Vec2 centre = liftCentre;
        EndLift();
        if (!PlaceAt(centre))
        {
            ReturnHome();
        }
    }

    private bool WouldFitAt(Vec2 centre) =>
        Exists(boardManager) && shape is not null
        && boardManager.TryGetDropOrigin(shape, centre, forgiving: holder is null, out _, out bool fits)
        && fits;

    // On success the piece is used: the spawner hears of it and the piece's object goes.
    private bool PlaceAt(Vec2 centre)
    {
        if (Exists(boardManager) && shape is not null
            && boardManager.TryGetDropOrigin(shape, centre, forgiving: holder is null, out GridPoint origin, out bool fits)
            && fits
            && boardManager.TryPlace(shape, origin, piecePaletteIndex, out _))
        {
            IsUsed = true;
            NotifySpawnerPieceUsed(origin);
            Node.Destroy();
            return true;
        }

        return false;
    }

    private void EndLift()
    {
        isDragging = false;
        holder = null;
        carried = false;
        press = default;
        StopShake();
        RestoreRestingFade();
        if (Exists(boardManager))
        {
            boardManager.ClearPlacementPreview();
        }
    }

    private void CancelDrag()
    {
        EndLift();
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
            fadeGroup.Alpha = fitsSomewhere ? 1f : DimmedAlpha;
        }
    }

    // Reduced motion keeps the piece still; the preview still says it does not fit.
    private void Shake()
    {
        StopShake();
        if (!Scene.Services.Motion.Reduced)
        {
            shakeRoutine = StartRoutine(ShakeRoutine());
        }
    }

    private void StopShake()
    {
        if (shakeRoutine is not null)
        {
            StopRoutine(shakeRoutine);
            shakeRoutine = null;
            shakeOffset = Vec2.Zero;
            if (isDragging)
            {
                Node.ScreenPosition = liftCentre;
            }
        }
    }

    // A refused drop: a few quick, fading swings from side to side around where the piece is held.
    private IEnumerator ShakeRoutine()
    {
        float elapsed = 0f;
        while (elapsed < ShakeDuration)
        {
            float t = elapsed / ShakeDuration;
            shakeOffset = new Vec2(MathF.Sin(t * ShakeSwings * 2f * MathF.PI) * ShakeAmplitude * (1f - t) * CanvasScale, 0f);
            Node.ScreenPosition = liftCentre + shakeOffset;
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }

        shakeOffset = Vec2.Zero;
        Node.ScreenPosition = liftCentre;
        shakeRoutine = null;
    }

    private bool AnotherPieceIsLifted() =>
        Exists(spawner) && spawner.LiftedPiece is { } lifted && lifted != this;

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

    /// <summary>Whether the piece shows, block by block, that it fits nowhere (the start of its end-of-game exit).</summary>
    public bool ShowsDoesNotFit => doesNotFitMarks.Count > 0 && doesNotFitMarks[0].ActiveSelf;

    private IEnumerator NoMovesDustRoutine(float delay)
    {
        ShowDoesNotFit(true);
        yield return new WaitRealSeconds(DoesNotFitHold + delay);
        ShowDoesNotFit(false);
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

    // A cross over every block, in the board's colour for a refusal, at full strength over the dimmed
    // piece; made at the first end of a game the piece sees, hidden before its blocks turn to dust.
    private void ShowDoesNotFit(bool show)
    {
        if (show && doesNotFitMarks.Count == 0)
        {
            Rgba colour = (Exists(boardManager) ? boardManager.invalidPreviewColor : new Rgba(0.92f, 0.49f, 0.58f, 1f)).WithAlpha(1f);
            for (int i = 0; i < blocks.Count; i++)
            {
                Node mark = Node.CreateChild(DoesNotFitMarkName).CenterOnParent(new Vec2(visualCellSize, visualCellSize), blocks[i].AnchoredPosition);
                AddCrossBar(mark, 45f, colour);
                AddCrossBar(mark, -45f, colour);
                doesNotFitMarks.Add(mark);
            }
        }

        for (int i = 0; i < doesNotFitMarks.Count; i++)
        {
            doesNotFitMarks[i].SetActive(show);
        }

        if (show && fadeGroup is not null)
        {
            fadeGroup.Alpha = 1f;
        }
    }

    private void AddCrossBar(Node mark, float degrees, Rgba colour)
    {
        Node bar = mark.CreateChild("Bar").CenterOnParent(new Vec2(visualCellSize * 1.1f, DoesNotFitBarThickness));
        bar.LocalRotation = degrees;
        Image image = bar.AddComponent<Image>();
        image.Color = colour;
        image.PointerTarget = false;
    }

    // Screen pixels per pixel of the canvas's reference screen.
    private float CanvasScale => Exists(canvas) ? canvas.ScaleFactor : 1f;

    private bool IsPlayBlocked() => !GameManager.AcceptsDrags(gameManager);

    private void PlayLiftSound()
    {
        if (Exists(gameManager) && Exists(gameManager.Sound))
        {
            gameManager.Sound.PlayPieceLift();
        }
    }

    private void NotifySpawnerPieceUsed(GridPoint origin)
    {
        if (Exists(spawner))
        {
            spawner.NotifyPieceUsed(this, origin);
        }
    }
}
