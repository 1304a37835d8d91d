using BenchmarkDotNet.Attributes;
using Quenlow.Autoplay;
using Quenlow.Desktop.Fonts;
using Quenlow.Desktop.Hosting;
using Quenlow.Desktop.Rendering;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Scenes;
using Raylib_cs;

namespace Quenlow.Benchmarks.Desktop;

/// <summary>
/// One full window frame (step, draw, present) of the real game in play, against a bare Raylib-cs
/// loop drawing exactly the quads, textures, glyphs and colours that frame sent, in the same window
/// (so the same multisampling: none). The ratio is what the engine costs over the picture itself;
/// both draw the whole frame straight onto the window, as the game does when told to
/// (QUENLOW_REDRAW=direct). A third figure is the game's usual way, the frame kept in a texture: a
/// still frame of play, compared with the last, nothing drawn again, the texture copied to the window.
/// Run under Xvfb:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Quenlow.Benchmarks -- --filter *DesktopFrame*
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DesktopFrameBenchmarks : IDisposable
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    private Scene scene = null!;
    private SceneRenderer renderer = null!;
    private SceneRenderer keptRenderer = null!;
    private FontLibrary fonts = null!;
    private FontLibrary keptFonts = null!;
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
        fonts = new FontLibrary(FontFaces.Shipped(), log);
        SceneServices services = SceneServices.CreateHeadless(mapping.VirtualSize.X, mapping.VirtualSize.Y, seed: 5);
        services.TextMeasurer = new RaylibTextMeasurer(fonts);
        scene = new Scene(services);
        GameDemo.Prepare(scene, GameDemoState.Playing);
        bare = new BareFrame();
        renderer = new SceneRenderer(fonts, bare);

        // Fonts of its own: a glyph is placed in one atlas at a time.
        keptFonts = new FontLibrary(FontFaces.Shipped(), log);
        keptRenderer = new SceneRenderer(keptFonts, RedrawMode.Changed);

        // Frames first so the atlas holds every sprite and glyph; then one frame is recorded.
        for (int i = 0; i < 30; i++)
        {
            EngineFrame();
            KeptEngineFrame();
        }

        bare.StartRecording();
        EngineFrame();
        bare.StopRecording();
        Console.WriteLine($"[Benchmark] engine frame: {renderer.DrawCalls} draw calls, {renderer.VerticesDrawn} vertices; bare frame: {bare.QuadCount} quads in {bare.RunCount} runs");
    }

    [GlobalCleanup]
    public void Dispose()
    {
        renderer.Dispose();
        keptRenderer.Dispose();
        fonts.Dispose();
        keptFonts.Dispose();
        Raylib.CloseWindow();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "Bare Raylib-cs: the same quads, textures and glyphs")]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        bare.Draw();
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "Engine: game in play, step + draw")]
    public void EngineFrame()
    {
        // The renderer clears the window itself when it draws straight onto it.
        scene.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(scene, mapping);
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "Engine: game in play, step + draw, the frame kept (nothing changed)")]
    public void KeptEngineFrame()
    {
        scene.Step(1f / 60f);
        Raylib.BeginDrawing();
        keptRenderer.Draw(scene, mapping);
        Raylib.EndDrawing();
    }
}
