using Quenlow.Engine.Logging;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// Builds and steps a throwaway game scene on a worker thread while the window opens, so the code
/// the real scene runs is already compiled when the main thread gets to it and the first frame
/// comes sooner. The throwaway scene is headless: settings in memory, no files, no sound device.
/// </summary>
internal sealed class StartupWarmup
{
    private const int Frames = 3;

    /// <summary>How long the main thread waits for the worker before building the real scene anyway.</summary>
    private static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(2);

    private readonly Task<Exception?> work;

    private StartupWarmup(Task<Exception?> work)
    {
        this.work = work;
    }

    public static StartupWarmup Start() => new(Task.Run(static () =>
    {
        try
        {
            var scene = new Scene(SceneServices.CreateHeadless());
            GameSceneBuilder.Build(scene);
            scene.Load();
            for (int i = 0; i < Frames; i++)
            {
                scene.Step(1f / 60f);
            }

            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }));

    /// <summary>Lets the worker finish first (for at most <see cref="MaxWait"/>), so the real scene is not built while the throwaway one is.</summary>
    public void Finish(Log log)
    {
        if (work.Wait(MaxWait) && work.Result is Exception e)
        {
            // Only the head start is lost; the real scene is built as ever.
            log.Warning($"[Start] Warming up on a worker failed ({e.GetType().Name}: {e.Message}).");
        }
    }
}
