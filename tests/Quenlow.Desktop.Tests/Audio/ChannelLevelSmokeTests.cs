using System.Globalization;
using Quenlow.CoreSystems;
using Quenlow.Desktop.Tests.Smoke;
using Quenlow.Preferences;

namespace Quenlow.Desktop.Tests.Audio;

/// <summary>
/// The settings screen's two levels as a player with speakers hears them: the real window plays into
/// the test's own sound server, once with music and effects at 100 % and once with the effects at
/// 25 %. The home screen plays the music alone; then the window goes to the background, the music
/// fades out and waits, and clicks on a button there play one effect at a time into the silence.
/// </summary>
[Collection(PulseAudioCollection.Name)]
public sealed class ChannelLevelSmokeTests : IDisposable
{
    private const int SampleRate = PulseAudioServer.SampleRate;
    private const int Clicks = 4;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly PulseAudioServer server;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-levels-" + Guid.NewGuid().ToString("N"));

    public ChannelLevelSmokeTests(PulseAudioFixture fixture)
    {
        server = fixture.Server;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [PulseAudioWindowFact]
    public void Effects_at_a_quarter_sound_at_a_quarter_of_their_full_level_and_the_music_keeps_its_own()
    {
        (CapturedAudio full, string fullLog) = PlayAndRecord(musicPercent: 100, effectsPercent: 100);
        (CapturedAudio quarter, string quarterLog) = PlayAndRecord(musicPercent: 100, effectsPercent: 25);
        (int Start, int Alone, List<float> Clicks) fullHeard = Split(full, fullLog);
        (int Start, int Alone, List<float> Clicks) quarterHeard = Split(quarter, quarterLog);

        // The same stretch of the music in both: from its start, as long as both played it alone.
        int stretch = Math.Min(Math.Min(fullHeard.Alone, quarterHeard.Alone), (int)(2.5f * SampleRate));
        Assert.True(stretch >= SampleRate, $"less than a second of music alone to judge: {stretch} frames\n{fullLog}");
        float musicRatio = Level(quarter, quarterHeard.Start, stretch) / Level(full, fullHeard.Start, stretch);
        float effectsRatio = Median(quarterHeard.Clicks) / Median(fullHeard.Clicks);

        string account = string.Format(
            CultureInfo.InvariantCulture,
            "music at {0:F3} of its level at 100 %, effects at {1:F3}; the clicks' peaks at 100 %: {2}; at 25 %: {3}",
            musicRatio,
            effectsRatio,
            string.Join(", ", fullHeard.Clicks.Select(p => p.ToString("F4", CultureInfo.InvariantCulture))),
            string.Join(", ", quarterHeard.Clicks.Select(p => p.ToString("F4", CultureInfo.InvariantCulture))));
        Assert.True(effectsRatio is > 0.24f and < 0.26f, account);
        Assert.True(musicRatio is > 0.9f and < 1.1f, account);
    }

    // What a recording holds: the music from its first frame until it faded out, then the clicks, each in silence.
    private static (int Start, int Alone, List<float> Clicks) Split(CapturedAudio heard, string log)
    {
        List<(int Start, int End, float Peak)> sounds = heard.SoundsApart(silenceFrames: SampleRate / 2);
        string account = heard.Describe() + "; sounds apart: "
            + string.Join(", ", sounds.Select(s => string.Format(CultureInfo.InvariantCulture, "{0:F2} to {1:F2} s, peak {2:F4}", (float)s.Start / SampleRate, (float)s.End / SampleRate, s.Peak)))
            + "\n" + log;
        Assert.True(sounds.Count == 1 + Clicks, "the music then the clicks, each in silence, was not what was heard: " + account);

        // The fade takes the end of the music's run; a little more is left out for the window's own lag.
        (int musicStart, int musicEnd, _) = sounds[0];
        int alone = musicEnd - musicStart - (int)((PreferencesManager.MusicFadeSeconds + 0.5f) * SampleRate);
        return (musicStart, alone, sounds.Skip(1).Select(s => s.Peak).ToList());
    }

    // The music's level: the median of 50 ms windows, from a quarter second after it began.
    private static float Level(CapturedAudio heard, int musicStart, int frames) =>
        heard.MedianWindowRms(musicStart + SampleRate / 4, frames - SampleRate / 4, SampleRate / 20);

    private static float Median(List<float> values) => values.Order().ElementAt(values.Count / 2);

    private (CapturedAudio Heard, string Log) PlayAndRecord(int musicPercent, int effectsPercent)
    {
        string settings = Path.Combine(folder, $"settings-{musicPercent}-{effectsPercent}.json");
        File.WriteAllText(settings, $"{{ \"{SoundManager.SoundEnabledKey}\": 1, \"{PreferenceKeys.MusicVolume}\": {musicPercent}, \"{PreferenceKeys.EffectsVolume}\": {effectsPercent} }}");

        // Past the splash the home screen plays the music for three seconds; then the root window
        // takes the focus and, the music faded, the pointer clicks High Contrast four times, a
        // second apart (in a 540 x 960 window its toggle's centre is at 270, 840). A press and its
        // release lie in separate frames, so the window sees a click.
        string script = "set -m; log=\"$1.log\"; \"$QUENLOW_DOTNET\" \"$0\" --size 540x960 --seed 7 --verbose --settings \"$1\" > \"$log\" 2>&1 & pid=$!; "
            + "wid=$(xdotool search --sync --onlyvisible --name '^Quenlow$' | head -1); xdotool windowfocus --sync \"$wid\"; "
            + "for i in $(seq 600); do grep -q 'The splash is over' \"$log\" && break; sleep 0.1; done; sleep 3; "
            + "xdotool windowfocus --sync \"$(xwininfo -root | awk '/Window id:/ {print $4}')\"; "
            + "for i in $(seq 100); do grep -q 'The window is in the background' \"$log\" && break; sleep 0.1; done; sleep 2; "
            + $"for n in $(seq {Clicks}); do xdotool mousemove --window \"$wid\" 270 840 mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 1; done; "
            + "kill -TERM $pid; wait $pid; echo \"exit=$?\"; cat \"$log\"";
        using PulseAudioRecording recording = server.Record();
        (int _, string output) = DesktopProcess.RunShell(Timeout, server.ClientEnvironment, script, settings);
        CapturedAudio heard = recording.Stop();

        Assert.Contains("[Audio] Sound plays through the default output.", output, StringComparison.Ordinal);
        Assert.Contains("The window is in the background.", output, StringComparison.Ordinal);
        return (heard, output);
    }
}
