/*
 * Collects vertices and triangle indices in two arrays, each with a count of the part in use.
 * Graphics append through AddQuad, AddVertex and AddTriangle, and effects then read and replace
 * vertices by index. Clear comes before each refill, since the add methods only append.
 */
using Quenlow.Engine.Mathematics;

namespace Quenlow.Engine.Graphics;

/// <summary>
/// A reusable mesh of coloured, textured vertices and triangles. Graphics fill it, effects rewrite
/// it; the buffers grow once and are reused, so rebuilding allocates nothing in the steady state.
/// </summary>
public sealed class MeshBuilder
{
    private UIVertex[] vertices = new UIVertex[8];
    private int[] indices = new int[12];
    private int vertexCount;
    private int indexCount;

    public int VertexCount => vertexCount;

    internal int VertexCapacity => vertices.Length;

    public int TriangleCount => indexCount / 3;

    public int IndexCount => indexCount;

    /// <summary>
    /// A view of the current array: take it again after adding vertices, because growth moves them
    /// to a new array.
    /// </summary>
    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    /// <summary>
    /// Resets only the counts, so the grown arrays are kept for the next fill.
    /// </summary>
    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Appends a vertex and returns its index.</summary>
    public int AddVertex(Vec2 position, Rgba32 color, Vec2 uv = default)
    {
        if (vertexCount == vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }

        vertices[vertexCount] = new UIVertex(position, color, uv);
        return vertexCount++;
    }

    public int AddVertex(in UIVertex vertex) => AddVertex(vertex.Position, vertex.Color, vertex.Uv);

    public void AddTriangle(int a, int b, int c)
    {
        // Three indices go in at once; the array starts at 12, so one doubling makes enough room.
        if (indexCount + 3 > indices.Length)
        {
            Array.Resize(ref indices, indices.Length * 2);
        }

        indices[indexCount++] = a;
        indices[indexCount++] = b;
        indices[indexCount++] = c;
    }

    /// <summary>Appends a quad from corners bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vec2 bottomLeft, Vec2 topRight, Rgba32 color, Vec2 uvMin, Vec2 uvMax)
    {
        int start = vertexCount;
        AddVertex(bottomLeft, color, uvMin);
        AddVertex(new Vec2(bottomLeft.X, topRight.Y), color, new Vec2(uvMin.X, uvMax.Y));
        AddVertex(topRight, color, uvMax);
        AddVertex(new Vec2(topRight.X, bottomLeft.Y), color, new Vec2(uvMax.X, uvMin.Y));
        // Both triangles share the diagonal from bottom-left to top-right and wind the same way;
        // for start 4 the indices are 4, 5, 6 and 6, 7, 4.
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public UIVertex GetVertex(int index)
    {
        // As an unsigned number a negative index becomes huge, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)vertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return vertices[index];
    }

    public void SetVertex(int index, UIVertex vertex)
    {
        if ((uint)index >= (uint)vertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        vertices[index] = vertex;
    }

    public int GetIndex(int i) => indices[i];
}
