/*
 * Brings the real game scene to a chosen moment without opening a window, for the layout tests to
 * measure and click. Prepare turns the window size into a virtual screen, creates headless
 * services with real font measurements, and lets the demo build the scene. The resulting object
 * keeps the scene, its parts and a host that advances frames.
 */
using Quenlow.Autoplay;
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Layout;

/// <summary>A moment of the game, reached by the demo, in a window of the given size, with the window's fonts.</summary>
internal sealed class ArrangedScene
{
    private ArrangedScene(int windowWidth, int windowHeight, Scene scene, GameSceneParts parts)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scene = scene;
        Parts = parts;
        Host = new HeadlessHost(scene);
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public Scene Scene { get; }

    public GameSceneParts Parts { get; }

    public HeadlessHost Host { get; }

    public Canvas Canvas => Parts.Canvas;

    /// <summary>Window pixels per UI unit of the game's canvas.</summary>
    public float PixelsPerUnit => Canvas.ScaleFactor * new ScreenMapping(WindowWidth, WindowHeight).WindowPerVirtual;

    public static ArrangedScene Prepare(int windowWidth, int windowHeight, GameDemoState moment, RealFonts fonts)
    {
        Vec2 screen = new ScreenMapping(windowWidth, windowHeight).VirtualSize;
        SceneServices services = SceneServices.CreateHeadless(screen.X, screen.Y, seed: 7);
        // Must be set before the demo runs, or the texts would be laid out with the headless
        // measurer's sizes.
        services.TextMeasurer = fonts.Measurer;
        var scene = new Scene(services);
        GameSceneParts parts = GameDemo.Prepare(scene, moment);
        return new ArrangedScene(windowWidth, windowHeight, scene, parts);
    }

    /// <summary>
    /// Press and release each get a step of their own, so the game sees a button go down in one
    /// frame and up in a later one.
    /// </summary>
    public void Click(Button button)
    {
        Host.MousePress(button.Node.ScreenPosition);
        Host.Step();
        Host.MouseRelease();
        Host.Step();
    }
}
