using System.Diagnostics;
using Quenlow.Assets.Sounds;
using Quenlow.CoreSystems;
using Quenlow.Desktop.Tests.Smoke;

namespace Quenlow.Desktop.Tests.Audio;

/// <summary>
/// The real game in a window under Xvfb, playing into the test's own sound server, whose output is
/// recorded: what a player with speakers would hear.
/// </summary>
[Collection(PulseAudioCollection.Name)]
public sealed class GameAudioSmokeTests : IDisposable
{
    // About four seconds at 60 frames a second; the music starts with the first frame.
    private const string Frames = "240";

    // Holes of exact silence in running music longer than this are the stream running dry.
    private const float LongestHoleMilliseconds = 2f;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    // Twice what a playing stream may stand still before its output counts as lost.
    private static readonly TimeSpan LateStart = TimeSpan.FromSeconds(3);
    private readonly PulseAudioServer server;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-audio-" + Guid.NewGuid().ToString("N"));

    public GameAudioSmokeTests(PulseAudioFixture fixture)
    {
        server = fixture.Server;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [PulseAudioWindowFact]
    public void With_sound_on_the_music_reaches_the_device_and_plays_without_holes()
    {
        CapturedAudio heard = PlayAndRecord(soundEnabled: 1);

        Assert.True(heard.Rms > 0.005f, "the music is not heard: " + heard.Describe());
        Assert.True(
            heard.LongestHoleMilliseconds <= LongestHoleMilliseconds,
            $"the music fell silent for more than {LongestHoleMilliseconds} ms: {heard.Describe()}; holes: {DescribeHoles(heard)}");
    }

    [PulseAudioWindowFact]
    public void The_effects_of_a_scripted_game_reach_the_device_louder_than_the_music_can_play()
    {
        // The demo plays a game with the mouse before the window shows: clicks, lifts, placements, a clear.
        CapturedAudio heard = PlayAndRecord(soundEnabled: 1, "--demo", "playing");

        // Clips peak below full scale and the music player plays at this volume, so only an effect gets louder.
        float musicCeiling = GameSounds.SuggestedMusicVolume;
        Assert.True(heard.Peak > musicCeiling + 0.1f, $"no effect was heard above the music's ceiling of {musicCeiling}: {heard.Describe()}");
    }

    [PulseAudioWindowFact]
    public void With_the_sound_toggle_off_nothing_reaches_the_device()
    {
        CapturedAudio heard = PlayAndRecord(soundEnabled: 0, "--demo", "playing");

        Assert.True(heard.Peak <= 2f / 32768f, "sound was heard with the toggle off: " + heard.Describe());
    }

    [PulseAudioWindowFact]
    public void On_an_output_that_starts_late_the_sound_is_heard_once_it_starts_and_no_loss_is_reported()
    {
        // A server of its own: its sink is suspended while the game starts, longer than a playing stream may stand still.
        using PulseAudioServer late = PulseAudioServer.Start();
        late.SuspendSink(true);
        string settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, $"{{ \"{SoundManager.SoundEnabledKey}\": 1 }}");
        string[] arguments = ["--frames", "480", "--size", "540x960", "--settings", settings, "--seed", "7", "--verbose"];
        using PulseAudioRecording recording = late.Record(latencyMilliseconds: 20);
        long startedAt = 0;
        Task starter = Task.Run(() =>
        {
            late.WaitForPlayback(TimeSpan.FromSeconds(60));
            Thread.Sleep(LateStart);
            startedAt = Stopwatch.GetTimestamp();
            late.SuspendSink(false);
        });
        (int exitCode, string output) = DesktopProcess.Run(Timeout, late.ClientEnvironment, arguments);
        starter.Wait();
        CapturedAudio heard = recording.Stop();

        Assert.True(exitCode == 0, $"exit code {exitCode}; output:\n{output}");
        Assert.Contains("[Audio] Sound plays through the default output.", output, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING [Audio]", output, StringComparison.Ordinal);
        Assert.True(recording.FirstSoundArrival is not null, "nothing was heard after the output started: " + heard.Describe());
        TimeSpan firstSound = Stopwatch.GetElapsedTime(startedAt, recording.FirstSoundArrival.Value);
        Assert.True(
            firstSound < TimeSpan.FromSeconds(1),
            $"the first sound came {firstSound.TotalSeconds:0.00} s after the output started; output:\n{output}");
        Assert.True(heard.Rms > 0.005f, "the music is not heard: " + heard.Describe());
    }

    private CapturedAudio PlayAndRecord(int soundEnabled, params string[] extraArguments)
    {
        string settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, $"{{ \"{SoundManager.SoundEnabledKey}\": {soundEnabled} }}");
        string[] arguments = ["--frames", Frames, "--size", "540x960", "--settings", settings, "--seed", "7", "--verbose", .. extraArguments];
        using PulseAudioRecording recording = server.Record();
        (int exitCode, string output) = DesktopProcess.Run(Timeout, server.ClientEnvironment, arguments);
        CapturedAudio heard = recording.Stop();

        Assert.True(exitCode == 0, $"exit code {exitCode}; output:\n{output}");

        // Silence proves nothing unless the game played into this server the whole time.
        Assert.Contains("[Audio] Sound plays through the default output.", output, StringComparison.Ordinal);
        Assert.True(heard.Seconds >= 2f, $"the recording is too short to judge: {heard.Describe()}\nThe server printed:\n{server.DaemonOutput}");
        return heard;
    }

    private static string DescribeHoles(CapturedAudio heard)
    {
        List<(int Start, int Frames)> holes = heard.Holes(minimumFrames: heard.SampleRate / 1000);
        return holes.Count == 0
            ? "none over 1 ms"
            : string.Join(", ", holes.Select(h => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F3} s: {1} frames", (float)h.Start / heard.SampleRate, h.Frames)));
    }
}
