namespace Quenlow.Desktop.Rendering;

/// <summary>
/// The frame's vertices, written straight into one buffer as quads (a triangle is a quad whose last
/// two corners are one), and cut into runs where the texture changes. A run is one draw call; the
/// buffer goes to the target when it is full, when the frame ends, or when a texture is about to
/// change under it.
/// </summary>
internal sealed class QuadBatch
{
    /// <summary>65,536 vertices: as far as 16-bit indices reach.</summary>
    public const int MaxQuads = 16384;

    private readonly IBatchTarget target;
    private readonly BatchVertex[] vertices = new BatchVertex[MaxQuads * 4];
    private readonly List<BatchRun> runs = new();
    private int quadCount;
    private int runStart;
    private uint runTexture;

    public QuadBatch(IBatchTarget target)
    {
        this.target = target;
    }

    /// <summary>Draw calls since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices since <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Vertices = 0;
    }

    /// <summary>Room for that many quads sampling the texture: four vertices each, to be written by the caller.</summary>
    public Span<BatchVertex> Reserve(uint textureId, int quads)
    {
        if (quads <= 0)
        {
            return Span<BatchVertex>.Empty;
        }

        ArgumentOutOfRangeException.ThrowIfGreaterThan(quads, MaxQuads);
        if (quadCount + quads > MaxQuads)
        {
            Flush();
        }

        if (textureId != runTexture)
        {
            CloseRun();
            runTexture = textureId;
        }

        Span<BatchVertex> room = vertices.AsSpan(quadCount * 4, quads * 4);
        quadCount += quads;
        return room;
    }

    /// <summary>Sends what is queued to the target and starts an empty buffer.</summary>
    public void Flush()
    {
        CloseRun();
        if (runs.Count > 0)
        {
            target.Submit(vertices.AsSpan(0, quadCount * 4), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runs));
            DrawCalls += runs.Count;
            Vertices += quadCount * 4;
        }

        runs.Clear();
        quadCount = 0;
        runStart = 0;
    }

    private void CloseRun()
    {
        if (quadCount > runStart)
        {
            runs.Add(new BatchRun(runTexture, runStart, quadCount - runStart));
        }

        runStart = quadCount;
    }
}
