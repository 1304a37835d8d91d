/*
 * Checks two guards against a sound output that stops responding: OutputWatch, fed hand-made play
 * positions and times, and RaylibAudioDevice.RunBounded, given one action that blocks and one that
 * returns. Neither test opens an audio device.
 */
using Quenlow.Desktop.Audio;

namespace Quenlow.Desktop.Tests.Audio;

public sealed class AudioLossTests
{
    [Theory]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, 500, -1)]
    [InlineData(new[] { 0.1f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, 500, 4)]
    [InlineData(new[] { 0.1f, 0.2f, 0.2f, 0.2f, 0.3f, 0.3f }, 500, -1)]
    [InlineData(new[] { -1f, -1f, -1f, -1f, -1f }, 1000, -1)]
    [InlineData(new[] { 0.2f, -1f, 0.2f, 0.2f, 0.2f }, 1000, 4)]
    public void A_music_stream_standing_still_while_frames_go_by_is_reported_once(float[] playedPerFrame, long millisecondsPerFrame, int reportedAtFrame)
    {
        var watch = new OutputWatch();
        var reports = new List<int>();
        for (int frame = 0; frame < playedPerFrame.Length; frame++)
        {
            // In the second row 0.2 first appears at 500 ms and is reported at 2000 ms; in the
            // third it stands for only 1000 ms and is not.
            if (watch.Observe(playedPerFrame[frame], frame * millisecondsPerFrame))
            {
                reports.Add(frame);
            }
        }

        Assert.Equal(reportedAtFrame < 0 ? [] : [reportedAtFrame], reports);
    }

    [Fact]
    public void A_close_that_never_returns_is_left_behind_after_its_time()
    {
        using var never = new ManualResetEventSlim();
        var started = DateTime.UtcNow;

        Assert.False(RaylibAudioDevice.RunBounded(() => never.Wait(), TimeSpan.FromMilliseconds(200)));
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        Assert.True(RaylibAudioDevice.RunBounded(() => { }, TimeSpan.FromSeconds(5)));
        // Frees the abandoned action before the event is disposed.
        never.Set();
    }
}
