/*
 * Checks QuadBatch and AtlasPacker without a window: a recording target takes the place of the
 * drawing side and keeps what each flush submits, so runs, vertex order and counters can be
 * compared. A batch is used in a fixed order: BeginFrame, then Reserve with the returned span
 * filled, then Flush. The packer test stands apart and looks only at where pieces land.
 */
using Quenlow.Desktop.Rendering;

namespace Quenlow.Desktop.Tests.Rendering;

public sealed class QuadBatchTests
{
    private sealed class RecordingTarget : IBatchTarget
    {
        public List<(int Vertices, BatchRun[] Runs)> Submits { get; } = new();

        public List<BatchVertex> Vertices { get; } = new();

        public void Submit(ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<BatchRun> runs)
        {
            // A span cannot be kept past the call, so runs and vertices are both copied into lists
            // here.
            Submits.Add((vertices.Length, runs.ToArray()));
            foreach (BatchVertex v in vertices)
            {
                Vertices.Add(v);
            }
        }
    }

    [Fact]
    public void Quads_on_one_texture_are_one_draw_call_and_each_change_of_texture_starts_another()
    {
        var target = new RecordingTarget();
        var batch = new QuadBatch(target);
        batch.BeginFrame();

        Fill(batch.Reserve(7, 3), x: 1f);
        Fill(batch.Reserve(7, 2), x: 2f);
        Fill(batch.Reserve(9, 1), x: 3f);
        Fill(batch.Reserve(7, 1), x: 4f);
        Assert.Empty(target.Submits);
        batch.Flush();

        (int vertices, BatchRun[] runs) = Assert.Single(target.Submits);
        Assert.Equal(7 * 4, vertices);
        // A run is texture, first quad, quad count: 3 + 2 quads on texture 7 merge into one, and
        // the later return to 7 opens a third run at quad 6, keeping the order of drawing.
        Assert.Equal(new[] { new BatchRun(7, 0, 5), new BatchRun(9, 5, 1), new BatchRun(7, 6, 1) }, runs);
        Assert.Equal((3, 28), (batch.DrawCalls, batch.Vertices));
        Assert.Equal(new[] { 1f, 1f, 1f, 2f, 2f, 3f, 4f }, target.Vertices.Where((_, i) => i % 4 == 0).Select(v => v.X));

        // A flush with nothing queued draws nothing; a new frame counts from zero.
        batch.Flush();
        Assert.Single(target.Submits);
        batch.BeginFrame();
        Assert.Equal((0, 0), (batch.DrawCalls, batch.Vertices));
    }

    [Fact]
    public void A_full_buffer_is_drawn_before_more_is_queued_and_the_run_carries_on_in_the_next()
    {
        var target = new RecordingTarget();
        var batch = new QuadBatch(target);
        batch.BeginFrame();

        batch.Reserve(5, QuadBatch.MaxQuads - 1);
        // Only one quad of room is left, so the queued quads are submitted first and both new ones
        // start the next buffer at quad 0; the request is not split.
        batch.Reserve(5, 2);
        batch.Flush();

        Assert.Equal(2, target.Submits.Count);
        Assert.Equal(new[] { new BatchRun(5, 0, QuadBatch.MaxQuads - 1) }, target.Submits[0].Runs);
        Assert.Equal(new[] { new BatchRun(5, 0, 2) }, target.Submits[1].Runs);
        Assert.Equal(((QuadBatch.MaxQuads + 1) * 4, 2), (batch.Vertices, batch.DrawCalls));
        Assert.Throws<ArgumentOutOfRangeException>(() => batch.Reserve(5, QuadBatch.MaxQuads + 1));
    }

    [Fact]
    public void The_packer_fills_shelves_and_says_when_the_atlas_is_full()
    {
        var packer = new AtlasPacker(64);

        Assert.True(packer.TryPlace(40, 20, out int x1, out int y1));
        Assert.True(packer.TryPlace(20, 16, out int x2, out int y2));
        Assert.True(packer.TryPlace(30, 30, out int x3, out int y3));
        Assert.Equal((0, 0), (x1, y1));
        Assert.Equal((40, 0), (x2, y2));
        // The first shelf has 64 - 60 = 4 units left, so this piece opens a shelf at y = 20, the
        // first one's height.
        Assert.Equal((0, 20), (x3, y3));

        // A short piece does not waste a tall shelf; what fits nowhere is refused until a fresh start.
        Assert.True(packer.TryPlace(30, 8, out _, out int y4));
        // It would fit beside the 30 by 30 piece (30 + 30 = 60), yet it opens a shelf at 20 + 30 =
        // 50.
        Assert.Equal(50, y4);
        Assert.False(packer.TryPlace(64, 20, out _, out _));
        Assert.False(packer.TryPlace(65, 1, out _, out _));
        packer.Clear();
        Assert.True(packer.TryPlace(64, 64, out _, out _));
    }

    private static void Fill(Span<BatchVertex> room, float x)
    {
        for (int i = 0; i < room.Length; i++)
        {
            room[i] = new BatchVertex(x, 0f, 0f, 0f, 255, 255, 255, 255);
        }
    }
}
