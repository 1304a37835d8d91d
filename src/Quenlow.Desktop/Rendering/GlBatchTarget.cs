using System.Numerics;
using Raylib_cs;

namespace Quenlow.Desktop.Rendering;

/// <summary>
/// Draws batches with vertex buffers of the batch's own layout and a fixed index buffer of quads,
/// through raylib's default shader and current matrices: the vertices are copied once per batch in
/// one call, and each run is one indexed draw. Batches take the buffers in turn: a software GL
/// (llvmpipe) that is asked to overwrite a buffer still used by drawing not yet rasterised first
/// rasterises all of it and waits, so a frame of several batches (the kept frame's rectangles and
/// its copy) would wait once per batch on one buffer.
/// </summary>
internal sealed unsafe class GlBatchTarget : IBatchTarget, IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // Enough for the kept frame's four rectangles, its copy and a spare batch.
    private const int BufferCount = 6;

    private readonly uint[] vertexArrays = new uint[BufferCount];
    private readonly uint[] vertexBuffers = new uint[BufferCount];
    private readonly uint indexBuffer;
    private readonly uint shader;
    private readonly int* locations;
    private int next;
    private bool disposed;

    public GlBatchTarget()
    {
        shader = Rlgl.GetShaderIdDefault();
        locations = Rlgl.GetShaderLocsDefault();

        // Corners in the order the batch writes them; two triangles each, (0, 1, 2) and (2, 3, 0).
        var indices = new ushort[QuadBatch.MaxQuads * 6];
        for (int q = 0; q < QuadBatch.MaxQuads; q++)
        {
            int v = q * 4;
            int i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)(v + 2);
            indices[i + 4] = (ushort)(v + 3);
            indices[i + 5] = (ushort)v;
        }

        fixed (ushort* data = indices)
        {
            indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }
    }

    public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<BatchRun> runs)
    {
        // Whatever raylib itself has queued is drawn first, so the order on screen holds.
        Rlgl.DrawRenderBatchActive();
        int slot = next;
        next = (next + 1) % BufferCount;
        if (vertexArrays[slot] == 0)
        {
            Create(slot);
        }

        Rlgl.EnableVertexArray(vertexArrays[slot]);
        fixed (BatchVertex* data = vertices)
        {
            Rlgl.UpdateVertexBuffer(vertexBuffers[slot], data, vertices.Length * BatchVertex.Stride, 0);
        }

        Rlgl.EnableShader(shader);
        Matrix4x4 mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Vector4 white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < runs.Length; i++)
        {
            BatchRun run = runs[i];
            Rlgl.EnableTexture(run.TextureId);
            Rlgl.DrawVertexArrayElements(run.FirstQuad * 6, run.QuadCount * 6, null);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (int i = 0; i < BufferCount; i++)
        {
            if (vertexArrays[i] != 0)
            {
                Rlgl.UnloadVertexArray(vertexArrays[i]);
                Rlgl.UnloadVertexBuffer(vertexBuffers[i]);
            }
        }

        Rlgl.UnloadVertexBuffer(indexBuffer);
    }

    // A buffer is made when a frame first needs it: most frames use two or three.
    private void Create(int slot)
    {
        vertexArrays[slot] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArrays[slot]);
        vertexBuffers[slot] = Rlgl.LoadVertexBuffer(null, QuadBatch.MaxQuads * 4 * BatchVertex.Stride, true);
        SetAttribute(ShaderLocationIndex.VertexPosition, 2, GlFloat, normalized: false, offset: 0);
        SetAttribute(ShaderLocationIndex.VertexTexcoord01, 2, GlFloat, normalized: false, offset: 8);
        SetAttribute(ShaderLocationIndex.VertexColor, 4, GlUnsignedByte, normalized: true, offset: 16);
        Rlgl.EnableVertexBufferElement(indexBuffer);
        Rlgl.DisableVertexArray();
    }

    private void SetAttribute(ShaderLocationIndex which, int components, int type, bool normalized, int offset)
    {
        // A negative location means the shader has no such attribute; cast to uint it would become
        // a huge index.
        int location = locations[(int)which];
        if (location < 0)
        {
            return;
        }

        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, BatchVertex.Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }
}
