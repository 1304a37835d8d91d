using Quenlow.Desktop.Rendering;
using Raylib_cs;

namespace Quenlow.Benchmarks.Desktop;

/// <summary>
/// One frame of the game as the renderer sent it (every quad of every mesh and glyph, with its
/// texture and colour), recorded on its way to the GPU, then drawn again each time with plain
/// Raylib-cs immediate calls: what a hand-written loop without the engine would send for the same
/// picture, through the same textures.
/// </summary>
internal sealed class BareFrame : IBatchTarget, IDisposable
{
    private readonly GlBatchTarget gpu = new();
    private readonly List<BatchVertex> vertices = new();
    private readonly List<BatchRun> runs = new();
    private bool recording;

    public int QuadCount => vertices.Count / 4;

    public int RunCount => runs.Count;

    /// <summary>The next batches sent are kept (and drawn as usual).</summary>
    public void StartRecording()
    {
        vertices.Clear();
        runs.Clear();
        recording = true;
    }

    public void StopRecording() => recording = false;

    public void Submit(ReadOnlySpan<BatchVertex> batch, ReadOnlySpan<BatchRun> batchRuns)
    {
        if (recording)
        {
            int first = vertices.Count / 4;
            foreach (BatchVertex v in batch)
            {
                vertices.Add(v);
            }

            foreach (BatchRun run in batchRuns)
            {
                runs.Add(run with { FirstQuad = run.FirstQuad + first });
            }
        }

        gpu.Submit(batch, batchRuns);
    }

    /// <summary>Draws the recorded quads through raylib's own batch, vertex by vertex.</summary>
    public void Draw()
    {
        Rlgl.DisableBackfaceCulling();
        foreach (BatchRun run in runs)
        {
            Rlgl.SetTexture(run.TextureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(run.TextureId);
            int end = (run.FirstQuad + run.QuadCount) * 4;
            for (int i = run.FirstQuad * 4; i < end; i++)
            {
                BatchVertex v = vertices[i];
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex2f(v.X, v.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => gpu.Dispose();
}
