using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenlow.Desktop.Fonts;
using Quenlow.Desktop.Hosting;
using Quenlow.Desktop.Rendering;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Testing.Demo;
using Raylib_cs;

namespace Quenlow.Benchmarks.Desktop;

/// <summary>
/// One full window frame (step, draw, present) of the demo scene grown to 1,000 textured quads and
/// 20 text labels, against a bare Raylib-cs loop drawing the same quads and texts. Run under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Quenlow.Benchmarks -- --filter *DesktopFrame*
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public unsafe class DesktopFrameBenchmarks : IDisposable
{
    public const int TargetQuads = 1000;
    public const int TargetLabels = 20;
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    private Scene scene = null!;
    private SceneRenderer renderer = null!;
    private FontLibrary fonts = null!;
    private BareFrame bare = null!;
    private ScreenMapping mapping;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Quenlow benchmark");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("No window: run the benchmark under xvfb-run.");
        }

        // Unthrottled, so the figures are the frame's cost and not the display's rate.
        Raylib.SetTargetFPS(0);
        mapping = new ScreenMapping(WindowWidth, WindowHeight);
        var log = new Log();
        fonts = new FontLibrary(SystemFontLocator.Locate(), log);
        SceneServices services = SceneServices.CreateHeadless(mapping.VirtualSize.X, mapping.VirtualSize.Y);
        services.TextMeasurer = new RaylibTextMeasurer(fonts);
        scene = new Scene(services);
        Node root = DemoSceneBuilder.Build(scene);
        GrowToTarget(root);
        scene.Load();
        renderer = new SceneRenderer(fonts);

        // One frame first so textures and atlases are built before measuring.
        EngineFrame();
        bare = BareFrame.Record(scene, renderer, fonts, mapping);
        Console.WriteLine($"[Benchmark] engine frame: {renderer.TrianglesDrawn} triangles; bare frame: {bare.QuadCount} quads, {bare.TextCount} text draws");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "Bare Raylib-cs: the same quads and texts")]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        bare.Draw();
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "Engine: demo scene step + draw")]
    public void EngineFrame()
    {
        scene.Step(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(scene, mapping);
        Raylib.EndDrawing();
    }

    /// <summary>Adds plain images and labels until the scene holds the target counts.</summary>
    private void GrowToTarget(Node root)
    {
        int quads = CountQuads(root);
        int labels = scene.FindAll<TextLabel>().Count;
        Sprite sprite = DemoSprites.RoundedRect();
        Node grid = root.CreateChild("Grid");
        grid.StretchToParent();
        for (int i = 0; quads < TargetQuads; i++, quads++)
        {
            Node cell = grid.CreateChild("Cell" + i);
            cell.AnchorMin = cell.AnchorMax = Vector2.Zero;
            cell.AnchoredPosition = new Vector2(30 + (i % 40) * 26, 60 + (i / 40) * 72);
            cell.SizeDelta = new Vector2(48, 48);
            Quenlow.Engine.Graphics.Image image = cell.AddComponent<Quenlow.Engine.Graphics.Image>();
            image.Sprite = sprite;
            image.Color = new Rgba((i % 7) / 7f, 0.6f, 0.9f, 0.9f);
        }

        for (int i = 0; labels < TargetLabels; i++, labels++)
        {
            Node node = grid.CreateChild("Label" + i);
            node.AnchorMin = node.AnchorMax = Vector2.Zero;
            node.AnchoredPosition = new Vector2(270 + (i % 2) * 540, 200 + (i / 2) * 150);
            node.SizeDelta = new Vector2(500, 100);
            TextLabel label = node.AddComponent<TextLabel>();
            label.Text = "Score " + (12345 + i);
            label.FontSize = 48;
            label.FontStyle = FontStyle.Bold;
            label.Alignment = TextAnchor.MiddleCenter;
            node.AddComponent<Shadow>().EffectDistance = new Vector2(0, -4);
        }
    }

    private static int CountQuads(Node node)
    {
        int count = 0;
        Graphic? graphic = node.GetComponent<Graphic>();
        if (graphic is not null and not TextLabel)
        {
            count += graphic.BuildMesh().IndexCount / 6;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            count += CountQuads(node.GetChild(i));
        }

        return count;
    }
}
