using Quenlow.Engine.Scenes;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop;

/// <summary>The one place that chooses what the window shows.</summary>
internal static class StartScene
{
    public static void Build(Scene scene) => SandboxSceneBuilder.Build(scene);
}
