/*
 * Measures how long it takes to load one frame's quads into a list and find the rectangles that
 * differ from a stored frame. Setup builds the vertex arrays once and loads the reference frame
 * into the before list. Each benchmark then hands its own array to Compare, which refills the
 * after list and runs the finder on the two. The before list is set only in Setup, so repeated
 * calls compare against the same reference.
 */
using BenchmarkDotNet.Attributes;
using Quenlow.Desktop.Rendering;

namespace Quenlow.Benchmarks.Desktop;

/// <summary>
/// The main thread's share of redrawing only what changed: taking a frame's quads (hashes, bounds)
/// and comparing them with the last frame's. A frame of 3,000 quads (about a busy play frame at 1080x1920)
/// against one the same, one with a 20-quad piece moved, and one with 240 grains put in the middle.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DamageFinderBenchmarks
{
    private const int Quads = 3000;
    private readonly DamageFinder finder = new();
    private readonly QuadList before = new();
    private readonly QuadList after = new();
    private BatchVertex[] frame = [];
    private BatchVertex[] same = [];
    private BatchVertex[] pieceMoved = [];
    private BatchVertex[] grainsAdded = [];
    private BatchRun[] runs = [];
    private BatchRun[] grainRuns = [];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same layout in each run, which keeps timings comparable.
        var random = new Random(3);
        frame = new BatchVertex[Quads * 4];
        for (int q = 0; q < Quads; q++)
        {
            // The largest corner is 1039 + 39 = 1078 across and 1879 + 39 = 1918 down, so the
            // random quads stay inside 1080 by 1920.
            WriteQuad(frame, q, random.Next(0, 1040), random.Next(0, 1880), random.Next(4, 40), (byte)random.Next(256));
        }

        same = (BatchVertex[])frame.Clone();
        pieceMoved = (BatchVertex[])frame.Clone();
        for (int q = 1500; q < 1520; q++)
        {
            for (int v = 0; v < 4; v++)
            {
                pieceMoved[q * 4 + v].X += 3.5f;
            }
        }

        grainsAdded = new BatchVertex[(Quads + 240) * 4];
        // The grains go between quads 1499 and 1500, so the later quads keep their content but sit
        // 240 places further on.
        frame.AsSpan(0, 1500 * 4).CopyTo(grainsAdded);
        for (int g = 0; g < 240; g++)
        {
            // Sixteen grains to a row, 8 apart and 3 wide, so none overlap: grain 17 lands at x
            // 308, y 908.
            WriteQuad(grainsAdded, 1500 + g, 300 + g % 16 * 8, 900 + g / 16 * 8, 3, 200);
        }

        frame.AsSpan(1500 * 4).CopyTo(grainsAdded.AsSpan((1500 + 240) * 4));
        runs = [new BatchRun(1, 0, Quads)];
        grainRuns = [new BatchRun(1, 0, Quads + 240)];
        before.Set(frame, runs);
    }

    [Benchmark(Baseline = true, Description = "3,000 quads, nothing changed")]
    public int NothingChanged() => Compare(same, runs);

    [Benchmark(Description = "3,000 quads, a piece of 20 moved")]
    public int PieceMoved() => Compare(pieceMoved, runs);

    [Benchmark(Description = "3,000 quads, 240 grains put in the middle")]
    public int GrainsAdded() => Compare(grainsAdded, grainRuns);

    private int Compare(BatchVertex[] next, BatchRun[] nextRuns)
    {
        // Refilling the list is part of the measured time, and returning the rectangle count keeps
        // the result in use.
        after.Set(next, nextRuns);
        finder.Find(before, after, 1080, 1920);
        return finder.Rectangles.Length;
    }

    private static void WriteQuad(BatchVertex[] into, int quad, float x, float y, float side, byte shade)
    {
        into[quad * 4] = new BatchVertex(x, y, 0, 0, shade, shade, shade, 255);
        into[quad * 4 + 1] = new BatchVertex(x + side, y, 1, 0, shade, shade, shade, 255);
        into[quad * 4 + 2] = new BatchVertex(x + side, y + side, 1, 1, shade, shade, shade, 255);
        into[quad * 4 + 3] = new BatchVertex(x, y + side, 0, 1, shade, shade, shade, 255);
    }
}
