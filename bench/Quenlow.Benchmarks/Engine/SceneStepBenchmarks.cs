using BenchmarkDotNet.Attributes;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Benchmarks.Engine;

/// <summary>
/// One frame of a busy scene: 300 tiles on a canvas, each with an image, a button and a routine that
/// animates it, and a mouse that presses, drags and releases over them; then the work a host does to
/// draw it (every mesh built, every label laid out). The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SceneStepBenchmarks
{
    private const int Columns = 15;
    private const int Rows = 20;

    private readonly List<Graphic> graphics = new();
    private readonly List<TextLabel> labels = new();
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(SceneServices.CreateHeadless(1080f, 1920f));
        Node root = host.Scene.CreateRoot("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        Node grid = root.CreateChild("Grid");
        grid.StretchToParent();
        grid.AddComponent<FadeGroup>();
        var tiles = new List<PulsingTile>();
        for (int y = 0; y < Rows; y++)
        {
            for (int x = 0; x < Columns; x++)
            {
                Node tile = grid.CreateChild($"Tile_{x}_{y}");
                tile.AnchorMin = tile.AnchorMax = Vec2.Zero;
                tile.SizeDelta = new Vec2(64f, 64f);
                tile.AnchoredPosition = new Vec2(40f + x * 70f, 200f + y * 80f);
                tile.AddComponent<Image>().Color = new Rgba(0.3f, 0.6f, 0.9f, 1f);
                tile.AddComponent<Shadow>();
                var pulsing = tile.AddComponent<PulsingTile>();
                tile.AddComponent<Button>().OnClick.AddListener(pulsing.CountClick);
                tiles.Add(pulsing);
            }
        }

        for (int i = 0; i < 8; i++)
        {
            Node labelNode = root.CreateChild($"Label_{i}");
            labelNode.SizeDelta = new Vec2(600f, 120f);
            var label = labelNode.AddComponent<TextLabel>();
            label.FontSize = 48;
            label.Text = "Score 12 345 and a line long enough to wrap";
            labels.Add(label);
        }

        host.Load();
        foreach (PulsingTile tile in tiles)
        {
            tile.Begin();
        }

        root.GetComponentsInChildren(graphics);

        // Warm every list and buffer up to its working size.
        for (int i = 0; i < 240; i++)
        {
            StepFrame();
            DrawWork();
        }

        int clicks = 0;
        foreach (PulsingTile tile in tiles)
        {
            clicks += tile.Clicks;
        }

        if (clicks == 0)
        {
            throw new InvalidOperationException("The scripted gesture never clicked a tile; the benchmark would not measure pointer dispatch.");
        }
    }

    [Benchmark]
    public void StepFrame()
    {
        // Press on a tile, drag across its row and back, release on it: a click every 30 frames.
        int t = frame++ % 30;
        int row = frame / 30 % Rows;
        int column = t < 20 ? t % Columns : 0;
        var at = new Vec2(40f + column * 70f, 200f + row * 80f);
        if (t == 0)
        {
            host.MousePress(at);
        }
        else if (t == 20)
        {
            host.MouseMoveTo(at);
            host.MouseRelease();
        }
        else
        {
            host.MouseMoveTo(at);
        }

        host.Step();
    }

    [Benchmark]
    public int DrawWork()
    {
        int vertices = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            vertices += graphics[i].BuildMesh().VertexCount;
        }

        for (int i = 0; i < labels.Count; i++)
        {
            vertices += labels[i].GetLines().Count;
        }

        return vertices;
    }
}
