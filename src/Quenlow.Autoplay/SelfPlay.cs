using Quenlow.Engine.Scenes;

namespace Quenlow.Autoplay;

/// <summary>
/// Lets any host's scene play itself: before each frame the bot decides, and its pointer takes the
/// place of the host's own input for that frame. The desktop's demo mode uses it; dispose to stop.
/// </summary>
public sealed class SelfPlay : IDisposable
{
    private readonly Scene scene;
    private readonly InjectedBotPointer pointer = new();
    private readonly Action<Scene> onFrameStarting;
    private bool attached;

    private SelfPlay(Scene scene, AutoPlayerOptions? options)
    {
        this.scene = scene;
        Player = new AutoPlayer(scene, pointer, options);
        onFrameStarting = OnFrameStarting;
        scene.FrameStarting += onFrameStarting;
        attached = true;
    }

    public AutoPlayer Player { get; }

    public static SelfPlay Attach(Scene scene, AutoPlayerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new SelfPlay(scene, options);
    }

    public void Dispose()
    {
        if (attached)
        {
            attached = false;
            scene.FrameStarting -= onFrameStarting;
        }
    }

    private void OnFrameStarting(Scene frameScene)
    {
        Player.Tick();
        pointer.WriteTo(frameScene.Input);
    }
}
