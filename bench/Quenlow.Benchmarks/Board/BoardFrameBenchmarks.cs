using BenchmarkDotNet.Attributes;
using Quenlow.Board;
using Quenlow.Core;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.Testing;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Benchmarks.Board;

/// <summary>
/// Engine frames of the board on a headless 1080 by 1920 screen (no drawing): frames while the
/// worst clear the rules allow runs (a 3 by 3 square completing three rows and three columns, 39
/// blocks of lightweight dust), the single frame in which all of its grains appear, a still frame
/// after it, and frames of a drag with the placement preview and two predicted lines.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmarks
{
    // The worst clear lasts about 0.63 s: 38 frames at 60 fps, 40 to be sure it ends.
    private const int ClearFrames = 40;

    // Frames of the dissolve-in before the grains appear, at 60 fps.
    private const int DissolveFrames = 4;

    private static readonly ShapeData Dot = new("dot", ShapeDifficulty.Easy, [new GridPoint(0, 0)]);

    private HeadlessHost host = null!;
    private BoardManager board = null!;
    private Canvas canvas = null!;
    private Node[] slots = null!;
    private ShapeData square = null!;
    private Vec2 dragA;
    private Vec2 dragNearA;
    private Vec2 dragB;
    private bool dragToggle;

    [GlobalSetup(Targets = [nameof(FrameDuringWorstClear), nameof(FrameInWhichTheWorstClearsGrainsAppear)])]
    public void SetUpClear()
    {
        BuildScene();
        square = ShapeLibrary.All.Single(s => s.Id == "square_3x3");

        // Sanity: the frame measured as the one where the grains appear really is that frame.
        PrepareWorstClear();
        board.TryPlace(square, new GridPoint(0, 0), 1, out _);
        host.StepFrames(DissolveFrames);
        int before = host.Scene.CountNodesNamed(BlockView.GrainName);
        host.Step();
        int after = host.Scene.CountNodesNamed(BlockView.GrainName);
        if (before != 0 || after != 39 * 12)
        {
            throw new InvalidOperationException($"Expected the grains to appear in frame {DissolveFrames + 1}: {before} then {after}.");
        }

        host.StepFrames(ClearFrames);
    }

    [IterationSetup(Target = nameof(FrameDuringWorstClear))]
    public void PrepareWorstClear()
    {
        board.ClearBoard();
        for (int a = 3; a < 8; a++)
        {
            for (int b = 0; b < 3; b++)
            {
                board.TryPlace(Dot, new GridPoint(a, b), 0, out _);
                board.TryPlace(Dot, new GridPoint(b, a), 0, out _);
            }
        }

        // Let the landing bumps end.
        host.StepFrames(15);
    }

    [IterationSetup(Target = nameof(FrameInWhichTheWorstClearsGrainsAppear))]
    public void PrepareDustAppearing()
    {
        PrepareWorstClear();
        board.TryPlace(square, new GridPoint(0, 0), 1, out _);
        host.StepFrames(DissolveFrames);
    }

    /// <summary>The placement, then every frame of the clear until its dust has settled; reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = ClearFrames)]
    public void FrameDuringWorstClear()
    {
        board.TryPlace(square, new GridPoint(0, 0), 1, out _);
        for (int i = 0; i < ClearFrames; i++)
        {
            host.Step();
        }
    }

    /// <summary>The heaviest single frame: 39 blocks each create their 12 grains.</summary>
    [Benchmark]
    public void FrameInWhichTheWorstClearsGrainsAppear() => host.Step();

    [GlobalSetup(Target = nameof(StillFrameAfterTheWorstClear))]
    public void SetUpAfterClear()
    {
        SetUpClear();
        host.StepFrames(ClearFrames);
    }

    /// <summary>A frame of the board at rest once the worst clear's dust has settled (its grains kept for the next clear).</summary>
    [Benchmark]
    public void StillFrameAfterTheWorstClear() => host.Step();

    [GlobalSetup(Targets = [nameof(FrameOfDragWithPreview), nameof(FrameOfDragEnteringOrLeavingTheLines)])]
    public void SetUpDrag()
    {
        BuildScene();

        // Row 0 and column 0 wait only for a corner at the bottom-left.
        for (int i = 2; i < 8; i++)
        {
            board.TryPlace(Dot, new GridPoint(i, 0), 0, out _);
            board.TryPlace(Dot, new GridPoint(0, i), 0, out _);
        }

        ShapeData corner = ShapeLibrary.All.Single(s => s.Id == "corner_3");
        Piece piece = SandboxSceneBuilder.SpawnPiece(host.Scene, corner, slots[0], canvas, board);
        host.StepFrames(30);

        // Pointer spots: the fitting corner with both lines, a little beside it over the same cells,
        // and one cell over, where the corner does not fit.
        Vec2 cell00 = board.BoardRoot!.FindChild("GridRoot")!.FindChild("Cell_0_0")!.ScreenPosition;
        Vec2 centre = cell00 + corner.CenterOffset * board.CellPitch;
        dragA = centre - piece.DragOffsetOnScreen;
        dragNearA = dragA + new Vec2(20f, -15f);
        dragB = dragA + new Vec2(board.CellPitch, 0f);
        host.MousePress(piece.Node.ScreenPosition);
        host.Step();
        host.MouseMoveTo(dragA);
        host.Step();
        if (!piece.IsDragging)
        {
            throw new InvalidOperationException("The piece should be dragged.");
        }
    }

    /// <summary>One frame of a drag: the piece follows the pointer and the preview (tint and two lines) is rebuilt.</summary>
    [Benchmark]
    public void FrameOfDragWithPreview()
    {
        dragToggle = !dragToggle;
        host.MouseMoveTo(dragToggle ? dragNearA : dragA);
        host.Step();
    }

    /// <summary>The worst drag frame: every frame the two lines light up or go out again.</summary>
    [Benchmark]
    public void FrameOfDragEnteringOrLeavingTheLines()
    {
        dragToggle = !dragToggle;
        host.MouseMoveTo(dragToggle ? dragB : dragA);
        host.Step();
    }

    private void BuildScene()
    {
        host = new HeadlessHost(SceneServices.CreateHeadless(seed: 5));
        canvas = SandboxSceneBuilder.CreateCanvas(host.Scene);
        board = SandboxSceneBuilder.CreateBoard(canvas.Node);
        Node slotsRoot = SandboxSceneBuilder.CreateSlots(canvas.Node);
        slots = Enumerable.Range(0, slotsRoot.ChildCount).Select(slotsRoot.GetChild).ToArray();
        host.Load();
        host.Step();
    }
}
