using Quenlow.Autoplay;
using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop;

/// <summary>The one place that chooses what the window shows.</summary>
internal static class StartScene
{
    public static void Build(Scene scene, GameDemoState? demo)
    {
        if (demo is GameDemoState state)
        {
            GameDemo.Prepare(scene, state);
            return;
        }

        GameSceneBuilder.Build(scene);
    }
}
