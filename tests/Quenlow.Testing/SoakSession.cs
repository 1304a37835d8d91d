using Quenlow.Autoplay;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;

namespace Quenlow.Testing;

/// <summary>
/// A headless game played by the bot and watched by the invariant monitor: build a scene, then step
/// it frame by frame (bot first, then the frame, then the checks). Tests and the soak benchmark use it.
/// </summary>
public sealed class SoakSession : IDisposable
{
    public SoakSession(
        Action<Scene> buildScene,
        int seed = 1,
        AutoPlayerOptions? options = null,
        BotPointerKind pointerKind = BotPointerKind.Mouse,
        bool watch = true,
        float screenWidth = 1080f,
        float screenHeight = 1920f)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        Host = new HeadlessHost(SceneServices.CreateHeadless(screenWidth, screenHeight, seed));
        buildScene(Host.Scene);

        // Watching from before the load catches every line logged while the scene wakes.
        Monitor = watch ? new InvariantMonitor(Host.Scene) : null;
        Host.Load();
        Player = new AutoPlayer(Host.Scene, new HeadlessBotPointer(Host, pointerKind), options ?? new AutoPlayerOptions { Seed = seed });
        Monitor?.Watch(Player);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public AutoPlayer Player { get; }

    public InvariantMonitor? Monitor { get; }

    public int Frames { get; private set; }

    /// <summary>One frame: the bot acts, the frame runs, the monitor checks.</summary>
    public void Step()
    {
        Player.Tick();
        Host.Step();
        Monitor?.AfterFrame();
        Frames++;
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames until the given real seconds have passed.</summary>
    public void StepSeconds(float seconds) => StepFrames((int)MathF.Ceiling(seconds / Host.FrameDelta));

    /// <summary>Steps until the condition holds or the frames run out; true when it held.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(done);
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        return done();
    }

    /// <summary>Plays until the bot has seen this many games end; false when the frames ran out first.</summary>
    public bool PlayGames(int games, int maxFrames) => StepUntil(() => Player.Stats.GamesFinished >= games, maxFrames);

    public void Dispose() => Monitor?.Dispose();
}
