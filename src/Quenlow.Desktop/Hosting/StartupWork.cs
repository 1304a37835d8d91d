using Quenlow.Desktop.Audio;
using Quenlow.Desktop.Fonts;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// What the start needs that needs no window, made on workers while the main thread opens it: the
/// icon's images and the fonts from the first moment, the audio device and the game scene (plain
/// C#, built exactly as the main thread would) once the settings are read. The main thread takes
/// each result when it needs it; whatever a worker could not make, the main thread makes the usual
/// way, with a log line when the worker failed, so a failure here costs only time.
/// </summary>
internal sealed class StartupWork
{
    private readonly Task<Sprite[]> icon;
    private readonly Task<PreparedFonts> fonts;
    private Task<RaylibAudioDevice?>? audio;
    private Task<BuiltScene>? scene;
    private bool audioTaken;

    private StartupWork(Task<Sprite[]> icon, Task<PreparedFonts> fonts)
    {
        this.icon = icon;
        this.fonts = fonts;
    }

    /// <summary>Starts the icon and the fonts; call first thing.</summary>
    public static StartupWork Begin() => Begin(WindowIcon.Draw, () => FontLibrary.Prepare(FontFaces.Shipped()));

    internal static StartupWork Begin(Func<Sprite[]> drawIcon, Func<PreparedFonts> prepareFonts) =>
        new(Task.Run(drawIcon), Task.Run(prepareFonts));

    /// <summary>
    /// Starts opening the audio device and, unless <paramref name="createScene"/> is null, building
    /// the game into the scene it makes (from the fonts and the device). Call once, after the
    /// settings are read and before the window opens.
    /// </summary>
    public void BeginDevicesAndScene(Func<Task<RaylibAudioDevice?>> openAudio, Func<FontLibrary, RaylibAudioDevice?, Scene>? createScene, Log log)
    {
        Task<RaylibAudioDevice?> device = Task.Run(openAudio);
        audio = device;
        if (createScene is null)
        {
            return;
        }

        scene = Task.Run(() =>
        {
            // A font style that needs the built-in font needs the window: the main thread does it all then.
            PreparedFonts? prepared = ResultOrDefault(fonts);
            if (prepared is null || !prepared.Complete)
            {
                return new BuiltScene(null, null, null);
            }

            var library = new FontLibrary(prepared, log);
            try
            {
                Scene built = createScene(library, ResultOrDefault(device));
                GameSceneBuilder.Build(built);
                return new BuiltScene(library, built, null);
            }
            catch (Exception e)
            {
                return new BuiltScene(library, null, e);
            }
        });
    }

    /// <summary>The icon's images; drawn here if the worker failed.</summary>
    public Sprite[] TakeIcon(Log log)
    {
        if (Succeeded(icon, "Drawing the window's icon", "it is drawn here", log))
        {
            return icon.Result;
        }

        return WindowIcon.Draw();
    }

    /// <summary>The audio device, null when none opened (the device said why) or the worker failed.</summary>
    public RaylibAudioDevice? TakeAudio(Log log)
    {
        if (audio is null)
        {
            throw new InvalidOperationException("The audio device was not started.");
        }

        audioTaken = true;
        return Succeeded(audio, "Opening the audio device", "the game runs silent", log) ? audio.Result : null;
    }

    /// <summary>
    /// The fonts and the game scene the worker made: both null when it could not make the fonts
    /// without the window (see <see cref="MakeFonts"/>), the scene null when it was not built there.
    /// </summary>
    public (FontLibrary? Fonts, Scene? Scene) TakeScene(Log log)
    {
        const string BuildHere = "it is built here";
        BuiltScene built = scene is not null && Succeeded(scene, "Building the scene", BuildHere, log) ? scene.Result : new BuiltScene(null, null, null);
        if (built.Failure is Exception e)
        {
            Report("Building the scene", e, BuildHere, log);
        }

        return (built.Fonts, built.Scene);
    }

    /// <summary>The fonts when <see cref="TakeScene"/> had none: from what the worker read, or all made here. Needs the window.</summary>
    public FontLibrary MakeFonts(Log log) =>
        Succeeded(fonts, "Reading the fonts", "they are read here", log)
            ? new FontLibrary(fonts.Result, log)
            : new FontLibrary(FontFaces.Shipped(), log);

    /// <summary>The window did not open: waits for the workers and closes what they opened.</summary>
    public void Abandon()
    {
        if (scene is not null)
        {
            _ = ResultOrDefault(scene);
        }

        if (audio is not null && !audioTaken)
        {
            ResultOrDefault(audio)?.Dispose();
        }
    }

    private static T? ResultOrDefault<T>(Task<T> task)
    {
        try
        {
            return task.Result;
        }
        catch (AggregateException)
        {
            return default;
        }
    }

    /// <summary>Waits for a worker; false, with a log line saying what happens instead, when it threw.</summary>
    private static bool Succeeded(Task task, string what, string instead, Log log)
    {
        try
        {
            task.Wait();
            return true;
        }
        catch (AggregateException e)
        {
            Report(what, e.InnerException ?? e, instead, log);
            return false;
        }
    }

    private static void Report(string what, Exception e, string instead, Log log) =>
        log.Warning($"[Start] {what} on a worker failed ({e.GetType().Name}: {e.Message}); {instead}.");

    private sealed record BuiltScene(FontLibrary? Fonts, Scene? Scene, Exception? Failure);
}
