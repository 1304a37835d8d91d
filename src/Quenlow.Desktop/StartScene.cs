using Quenlow.Desktop.Demo;
using Quenlow.Engine.Scenes;

namespace Quenlow.Desktop;

/// <summary>The one place that chooses what the window shows.</summary>
internal static class StartScene
{
    public static void Build(Scene scene) => DemoSceneBuilder.Build(scene);
}
