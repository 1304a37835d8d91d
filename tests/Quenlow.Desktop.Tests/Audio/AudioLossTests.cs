/*
 * Checks how loss of sound output is noticed and survived, without opening a device. The theory
 * feeds a fresh OutputWatch a scripted series of played positions on a made-up clock and collects
 * the frames it reports. The other test gives RunBounded one action that blocks and one that
 * returns at once.
 */
using Quenlow.Desktop.Audio;

namespace Quenlow.Desktop.Tests.Audio;

public sealed class AudioLossTests
{
    // Each case: the music's played seconds in runs of (value, frames), one frame every 500 ms, and the frame the stall is reported at (-1: never).
    public static TheoryData<string, (float Played, int Frames)[], int> Streams => new()
    {
        { "moving all along", [(0.1f, 1), (0.2f, 1), (0.3f, 1), (0.4f, 1)], -1 },
        { "moved, then stands still 1.5 s", [(0.1f, 1), (0.2f, 5)], 4 },
        { "moved, stands still 1 s, moves again", [(0.1f, 1), (0.2f, 3), (0.3f, 2)], -1 },
        { "no music", [(-1f, 5)], -1 },
        { "not started for 9.5 s, then moving", [(0f, 20), (0.04f, 1), (0.08f, 1)], -1 },
        { "never started in 10 s", [(0f, 22)], 20 },
        { "started late, then stopped", [(0f, 10), (0.04f, 1), (0.08f, 5)], 14 },
        { "moved, paused, back but not moving yet for 9.5 s", [(0.1f, 1), (0.2f, 1), (-1f, 4), (0.2f, 20)], -1 },
        { "moved, paused, back and never moving again", [(0.1f, 1), (0.2f, 1), (-1f, 4), (0.2f, 22)], 26 },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void A_music_stream_standing_still_is_reported_once_and_one_not_started_yet_only_after_its_longer_wait(string stream, (float Played, int Frames)[] runs, int reportedAtFrame)
    {
        const long millisecondsPerFrame = 500;
        var watch = new OutputWatch();
        var reports = new List<int>();
        int frame = 0;
        // The frame number runs on across the runs, so time never restarts: in the second case 0.2
        // is first seen at frame 1 (500 ms) and reported at frame 4 (2000 ms), 1.5 s later.
        foreach ((float played, int frames) in runs)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                if (watch.Observe(played, frame * millisecondsPerFrame))
                {
                    reports.Add(frame);
                }
            }
        }

        // Comparing the whole list makes a repeated report fail as well as an early, late or
        // missing one; -1 expects an empty list.
        Assert.True((reportedAtFrame < 0 ? [] : new[] { reportedAtFrame }).SequenceEqual(reports), $"{stream}: reported at frames [{string.Join(", ", reports)}]");
    }

    [Fact]
    public void A_close_that_never_returns_is_left_behind_after_its_time()
    {
        using var never = new ManualResetEventSlim();
        var started = DateTime.UtcNow;

        Assert.False(RaylibAudioDevice.RunBounded(() => never.Wait(), TimeSpan.FromMilliseconds(200)));
        // The wide margin over 200 ms tolerates a slow machine while still proving the call did
        // not wait for the action.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        Assert.True(RaylibAudioDevice.RunBounded(() => { }, TimeSpan.FromSeconds(5)));
        // Releases the action still blocked in Wait, before the event is disposed.
        never.Set();
    }
}
