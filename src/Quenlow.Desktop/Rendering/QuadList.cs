using System.Numerics;
using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Rendering;

/// <summary>
/// One frame's quads as the batch sent them, kept for comparing with the next frame: the four
/// vertices, the texture, a hash of both, and the pixels the quad can touch.
/// </summary>
internal sealed class QuadList
{
    // Far enough past any window that the rounding below stays exact.
    private const float CoordinateLimit = 1 << 20;

    private readonly BatchVertex[] vertices;
    private readonly uint[] textures;
    private readonly ulong[] hashes;
    private readonly PixelRect[] bounds;

    public QuadList(int capacity = QuadBatch.MaxQuads)
    {
        vertices = new BatchVertex[capacity * 4];
        textures = new uint[capacity];
        hashes = new ulong[capacity];
        bounds = new PixelRect[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Whether a vertex is not a finite number, or so far off that its bounds mean nothing.</summary>
    public bool HasWildVertex { get; private set; }

    public void Clear()
    {
        Count = 0;
        HasWildVertex = false;
    }

    /// <summary>Takes a batch as it goes to the GPU: its vertices, four per quad, and its runs of one texture.</summary>
    public void Set(ReadOnlySpan<BatchVertex> batch, ReadOnlySpan<BatchRun> runs)
    {
        Clear();
        foreach (BatchRun run in runs)
        {
            for (int q = run.FirstQuad; q < run.FirstQuad + run.QuadCount; q++)
            {
                Add(run.TextureId, batch.Slice(q * 4, 4));
            }
        }
    }

    public void Add(uint texture, ReadOnlySpan<BatchVertex> quad)
    {
        int at = Count;
        quad.CopyTo(vertices.AsSpan(at * 4, 4));
        textures[at] = texture;
        hashes[at] = Hash(texture, quad);
        bounds[at] = BoundsOf(quad);
        Count = at + 1;
    }

    public ReadOnlySpan<BatchVertex> Vertices => vertices.AsSpan(0, Count * 4);

    public uint TextureOf(int quad) => textures[quad];

    public ulong HashOf(int quad) => hashes[quad];

    /// <summary>Every pixel the quad can cover, a pixel wider on each side than its corners reach.</summary>
    public PixelRect BoundsOf(int quad) => bounds[quad];

    public bool SameQuad(int quad, QuadList other, int otherQuad) =>
        hashes[quad] == other.hashes[otherQuad]
        && textures[quad] == other.textures[otherQuad]
        && MemoryMarshal.AsBytes(vertices.AsSpan(quad * 4, 4)).SequenceEqual(MemoryMarshal.AsBytes(other.vertices.AsSpan(otherQuad * 4, 4)));

    private static ulong Hash(uint texture, ReadOnlySpan<BatchVertex> quad)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ texture;
        foreach (uint word in MemoryMarshal.Cast<BatchVertex, uint>(quad))
        {
            h = BitOperations.RotateLeft((h ^ word) * 0xFF51AFD7ED558CCDUL, 31);
        }

        return h ^ (h >> 33);
    }

    private PixelRect BoundsOf(ReadOnlySpan<BatchVertex> quad)
    {
        float minX = quad[0].X, maxX = quad[0].X, minY = quad[0].Y, maxY = quad[0].Y;
        for (int i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, quad[i].X);
            maxX = MathF.Max(maxX, quad[i].X);
            minY = MathF.Min(minY, quad[i].Y);
            maxY = MathF.Max(maxY, quad[i].Y);
        }

        for (int i = 0; i < 4; i++)
        {
            if (!float.IsFinite(quad[i].X) || !float.IsFinite(quad[i].Y) || MathF.Abs(quad[i].X) > CoordinateLimit || MathF.Abs(quad[i].Y) > CoordinateLimit)
            {
                HasWildVertex = true;
                return default;
            }
        }

        // A pixel is covered when its centre is inside; a pixel of margin also absorbs the rasteriser's snapping.
        return new PixelRect((int)MathF.Floor(minX) - 1, (int)MathF.Floor(minY) - 1, (int)MathF.Ceiling(maxX) + 1, (int)MathF.Ceiling(maxY) + 1);
    }
}
