using BenchmarkDotNet.Attributes;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.SceneSetup;

namespace Quenlow.Benchmarks.Frames;

/// <summary>
/// A frame of the real game scene when nothing moves: the home screen after the splash, and a game
/// with its hand dealt and every landing settled. Each frame is the engine's step plus the work a
/// host does to draw it (every graphic's mesh and every label's lines asked for, every rect read),
/// so it shows what caching meshes and layout saves on a screen that does not change.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class IdleFrameBenchmarks
{
    private readonly List<Graphic> graphics = new();
    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(IdleHomeFrame))]
    public void SetUpHome() => Build(startGame: false);

    [GlobalSetup(Target = nameof(IdlePlayFrame))]
    public void SetUpPlay() => Build(startGame: true);

    [Benchmark]
    public int IdleHomeFrame() => Frame();

    [Benchmark]
    public int IdlePlayFrame() => Frame();

    private int Frame()
    {
        host.Step();
        return DrawWork();
    }

    private int DrawWork()
    {
        int work = 0;
        for (int i = 0; i < graphics.Count; i++)
        {
            Graphic graphic = graphics[i];
            if (!graphic.IsActiveAndEnabled)
            {
                continue;
            }

            work += graphic is TextLabel label ? label.GetLines().Count : graphic.BuildMesh().VertexCount;
            work += (int)graphic.Node.LocalToScreen.M11;
        }

        return work;
    }

    private void Build(bool startGame)
    {
        host = new HeadlessHost(SceneServices.CreateHeadless(1080f, 1920f, seed: 7));
        GameSceneParts parts = GameSceneBuilder.Build(host.Scene);
        host.Load();
        host.StepSeconds(3.5f);
        if (startGame)
        {
            parts.GameManager.StartGame();
            host.StepSeconds(3f);
        }

        graphics.Clear();
        for (int i = 0; i < host.Scene.Roots.Count; i++)
        {
            host.Scene.Roots[i].GetComponentsInChildren(graphics);
        }

        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }
}
