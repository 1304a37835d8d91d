using System.Globalization;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// The kept frame, redrawn only where it changed, against the same frame drawn whole into the kept
/// texture and drawn straight onto the window: a seeded bot game stepped by whole frames, every frame
/// drawn, photographed mid-drag (frame 300: a piece over the board) and mid-clear (frame 420: a
/// line's dust in the air), and later in play (frame 700). From frame 420 on, the frames redrawn
/// where they changed start from the underlay (the quads that settled, drawn once into a texture
/// of their own) in the frames before the photograph.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public sealed class KeptFrameSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-kept-" + Guid.NewGuid().ToString("N"));

    public KeptFrameSmokeTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbTheory]
    [InlineData("540x960", 300)]
    [InlineData("540x960", 420)]
    [InlineData("1080x1920", 300)]
    [InlineData("1080x1920", 420)]
    [InlineData("540x960", 700)]
    [InlineData("1080x1920", 700)]
    public void Redrawing_only_what_changed_shows_exactly_the_picture_drawn_whole(string size, int frames)
    {
        string[] modes = ["changed", "whole", "direct"];
        Task<(PngImage Shot, int MedianVertices, int UnderlaidFrames)>[] runs = modes.Select(mode => Task.Run(() => Play(mode, size, frames))).ToArray();
        Task.WaitAll(runs);
        (PngImage changed, int changedVertices, int underlaid) = runs[0].Result;
        (PngImage whole, int wholeVertices, _) = runs[1].Result;
        (PngImage direct, _, _) = runs[2].Result;

        Assert.Equal(0, DifferingPixels(changed, whole));
        Assert.Equal(0, DifferingPixels(changed, direct));

        // The comparison means something only if most frames were in fact drawn in part.
        Assert.True(changedVertices * 2 < wholeVertices, $"median vertices per frame: {changedVertices} redrawing what changed, {wholeVertices} whole");
        Assert.True(frames < 420 || underlaid >= 10, $"{underlaid} of the last 60 frames started from the underlay");
    }

    private (PngImage Shot, int MedianVertices, int UnderlaidFrames) Play(string mode, string size, int frames)
    {
        string run = Path.Combine(folder, mode);
        Directory.CreateDirectory(run);
        string shot = Path.Combine(run, "shot.png");
        string stats = Path.Combine(run, "frames.csv");
        (int exitCode, string output) = DesktopProcess.RunOnScreen(
            DesktopProcess.TallXvfbScreen,
            Timeout,
            new Dictionary<string, string?> { ["QUENLOW_REDRAW"] = mode, ["QUENLOW_FIXED_STEP"] = "1" },
            "--bot", "--seed", "7",
            "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--size", size,
            "--frame-stats", stats,
            "--screenshot", shot,
            "--settings", Path.Combine(run, "settings.json"));
        Assert.True(exitCode == 0, $"{mode}: exit code {exitCode}; output:\n{output}");
        string[][] rows = File.ReadLines(stats)
            .Where(line => line.Length > 0 && char.IsAsciiDigit(line[0]))
            .Select(line => line.Split(','))
            .ToArray();
        int[] vertices = rows.Select(row => int.Parse(row[2], CultureInfo.InvariantCulture)).Order().ToArray();
        int underlaid = rows.TakeLast(60).Count(row => int.Parse(row[6], CultureInfo.InvariantCulture) > 0);
        PngImage image = PngImage.Read(shot);
        Assert.Equal(size, $"{image.Width}x{image.Height}");
        return (image, vertices[vertices.Length / 2], underlaid);
    }

    private static int DifferingPixels(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            if (!a.Rgba.AsSpan(i, 4).SequenceEqual(b.Rgba.AsSpan(i, 4)))
            {
                differing++;
            }
        }

        return differing;
    }
}
