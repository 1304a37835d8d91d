using BenchmarkDotNet.Attributes;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Benchmarks.Engine;

/// <summary>
/// The life of short-lived UI nodes as the dust of a line clear makes them: a cloud of 240 nodes,
/// each with one image, created, drawn once (its mesh built, as a host does), and destroyed at the
/// end of the frame. What it allocates is what one grain costs, times 240.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GrainLifeBenchmarks
{
    private const int Grains = 240;

    private readonly Node[] cloud = new Node[Grains];
    private HeadlessHost host = null!;
    private Node parent = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(SceneServices.CreateHeadless(1080f, 1920f));
        Node root = host.Scene.CreateRoot("Canvas");
        root.AddComponent<Canvas>();
        parent = root.CreateChild("Cell");
        host.Load();
        host.Step();

        // One cloud first, so lists and pools have grown to their size.
        CloudFrame();
    }

    [Benchmark(OperationsPerInvoke = Grains)]
    public int CloudFrame()
    {
        for (int i = 0; i < Grains; i++)
        {
            Node grain = parent.CreateChild("ZenParticle");
            grain.SizeDelta = new Vec2(8f, 8f);
            var image = grain.AddComponent<Image>();
            image.Color = Rgba.White;
            image.PointerTarget = false;
            cloud[i] = grain;
        }

        host.Step();
        int vertices = 0;
        for (int i = 0; i < Grains; i++)
        {
            vertices += cloud[i].GetComponent<Image>()!.BuildMesh().VertexCount;
            cloud[i].Destroy();
        }

        host.Step();
        return vertices;
    }
}
