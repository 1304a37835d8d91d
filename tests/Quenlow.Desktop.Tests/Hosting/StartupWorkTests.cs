/*
 * Checks the startup work that runs on worker threads before the window opens. Begin starts the
 * icon and the fonts, BeginDevicesAndScene then adds the audio device and the scene, which needs
 * the fonts, and the Take methods hand each result to the main thread. One test compares the
 * results with what the main thread would make itself. The other makes one part throw at a time
 * and checks which results survive and which warning is logged.
 */
using Quenlow.Desktop.Audio;
using Quenlow.Desktop.Fonts;
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class StartupWorkTests
{
    [Fact]
    public void The_workers_make_the_icon_and_fonts_and_build_the_game_scene_the_main_thread_would_build()
    {
        var lines = new List<string>();
        var log = new Log(entry => lines.Add(entry.ToString()));
        StartupWork work = StartupWork.Begin();
        work.BeginDevicesAndScene(() => Task.FromResult<RaylibAudioDevice?>(null), (fonts, _) => MeasuredScene(fonts), log);

        Sprite[] icon = work.TakeIcon(log);
        Assert.Null(work.TakeAudio(log));
        (FontLibrary? fonts, Scene? scene) = work.TakeScene(log);

        Assert.Equal(WindowIcon.Draw().Select(s => (s.Width, s.Height)), icon.Select(s => (s.Width, s.Height)));
        Assert.NotNull(fonts);
        Assert.NotNull(scene);
        // The scene arrives built but not loaded, so loading is left to the thread that takes it.
        Assert.False(scene.IsLoaded);
        Assert.IsType<RaylibTextMeasurer>(scene.Services.TextMeasurer);

        // The same tree, node for node, as the main thread builds with the same fonts.
        Scene here = MeasuredScene(fonts);
        // The callback given to the worker returns a bare scene, as MeasuredScene does here, and
        // the worker adds the game's nodes itself. The same build step is therefore needed before
        // the trees can be compared.
        GameSceneBuilder.Build(here);
        Assert.Equal(NodePaths(here), NodePaths(scene));
        Assert.Empty(lines);
        fonts.Dispose();
    }

    [Theory]
    [InlineData("icon", "Drawing the window's icon on a worker failed (InvalidOperationException: icon); it is drawn here.")]
    [InlineData("fonts", null)]
    [InlineData("audio", "Opening the audio device on a worker failed (InvalidOperationException: audio); the game runs silent.")]
    [InlineData("scene", "Building the scene on a worker failed (InvalidOperationException: scene); it is built here.")]
    public void A_worker_that_throws_leaves_its_part_to_the_main_thread_with_a_log_line(string failing, string? warning)
    {
        var warnings = new List<string>();
        var log = new Log(entry => warnings.Add(entry.Message));
        // Returns a delegate that throws only when it is called, so the failure happens inside the
        // work and not while the arguments are set up. The exception's message is the part's name,
        // which the expected warnings repeat.
        Func<T> ThrowsIf<T>(string part, Func<T> otherwise) => part == failing ? () => throw new InvalidOperationException(part) : otherwise;
        StartupWork work = StartupWork.Begin(ThrowsIf("icon", WindowIcon.Draw), ThrowsIf("fonts", () => FontLibrary.Prepare(FontFaces.Shipped())));
        bool built = false;
        work.BeginDevicesAndScene(
            ThrowsIf("audio", () => Task.FromResult<RaylibAudioDevice?>(null)),
            (fonts, _) =>
            {
                // Set before the throw, so a failing scene still counts as attempted; only missing
                // fonts leave it false.
                built = true;
                return failing == "scene" ? throw new InvalidOperationException("scene") : MeasuredScene(fonts);
            },
            log);

        // Six images are expected in every row, including the one where the worker's drawing fails
        // and the icon is drawn again here.
        Assert.Equal(6, work.TakeIcon(log).Length);
        Assert.Null(work.TakeAudio(log));
        (FontLibrary? fonts, Scene? scene) = work.TakeScene(log);

        // Without the fonts the worker builds nothing: the main thread makes both once the window is open.
        Assert.Equal(failing != "fonts", built);
        // Fonts outlive a failed scene, so the main thread can reuse them; without fonts both
        // results are null.
        Assert.Equal(failing == "fonts", fonts is null);
        Assert.Equal(failing is "fonts" or "scene", scene is null);
        Assert.Equal(warning is null ? [] : ["[Start] " + warning], warnings);
        fonts?.Dispose();
    }

    private static Scene MeasuredScene(FontLibrary fonts)
    {
        SceneServices services = SceneServices.CreateHeadless();
        services.TextMeasurer = new RaylibTextMeasurer(fonts);
        return new Scene(services);
    }

    /// <summary>
    /// Lists nodes depth first, each parent before its children in child order, so comparing two
    /// lists also catches nodes that are reordered or duplicated.
    /// </summary>
    private static List<string> NodePaths(Scene scene)
    {
        var paths = new List<string>();
        void Visit(Node node, string parent)
        {
            string path = parent + "/" + node.Name;
            paths.Add(path);
            for (int i = 0; i < node.ChildCount; i++)
            {
                Visit(node.GetChild(i), path);
            }
        }

        foreach (Node root in scene.Roots)
        {
            Visit(root, string.Empty);
        }

        return paths;
    }
}
