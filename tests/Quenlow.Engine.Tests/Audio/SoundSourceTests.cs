/*
 * Checks what a sound source does when asked to play, using a headless host whose audio device
 * records sounds. A test adds a source to a node, usually loads the scene, calls Play or
 * PlayOneShot and compares the device's record with the source's own IsPlaying. The two answer
 * different questions: the record lists what was started, while IsPlaying follows the source's own
 * voice.
 */
using Quenlow.Engine.Audio;
using Quenlow.Engine.Hosting;
using Quenlow.Testing;

namespace Quenlow.Engine.Tests.Audio;

public class SoundSourceTests
{
    private static readonly SoundClip Music = new("music", new float[4410], 44100);
    private static readonly SoundClip Click = new("click", new float[441], 44100);

    private readonly HeadlessHost host = new();
    private readonly LogRecord log;

    /// <summary>
    /// Attached before a test body runs, so that refusals logged during the test can be found.
    /// </summary>
    public SoundSourceTests() => log = LogRecord.Attach(host.Log);

    private RecordingAudioDevice Device => host.Audio!;

    [Fact]
    public void Play_records_the_source_clip_and_settings_and_one_shots_overlap()
    {
        var source = host.Scene.CreateRoot("Sound").AddComponent<SoundSource>();
        host.Load();
        source.Clip = Music;
        source.Loop = true;
        source.Play();
        source.Pitch = 1.05f;
        source.PlayOneShot(Click);
        source.PlayOneShot(Click, 0.5f);

        // A record holds the settings as they were when the sound started: the music keeps pitch 1
        // although the pitch was raised afterwards, and the clicks get 1.05. Looping belongs to
        // Play and does not pass to one-shots. The volume given to a one-shot is set by
        // initializer, as it is compared too.
        Assert.Equal(
            new[]
            {
                new PlayedSound("Sound", "music", false, 1f, false, true),
                new PlayedSound("Sound", "click", true, 1.05f, false, false),
                new PlayedSound("Sound", "click", true, 1.05f, false, false) { Volume = 0.5f },
            },
            Device.Played);

        // One-shots take fresh voices: the looping music is still on the source's own voice.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Each_record_keeps_the_source_that_made_it_until_the_record_is_cleared()
    {
        var music = host.Scene.CreateRoot("Music").AddComponent<SoundSource>();
        var effects = host.Scene.CreateRoot("Effects").AddComponent<SoundSource>();
        host.Load();
        music.Clip = Music;
        music.Play();
        effects.PlayOneShot(Click);
        music.PlayOneShot(Click);

        // The list of sources runs parallel to Played, one entry per sound in the same order, so
        // an index in one fits the other. Clearing must empty both or they would drift apart.
        Assert.Equal(new[] { music, effects, music }, Device.PlayedSources);
        Assert.Equal(Device.Played.Count, Device.PlayedSources.Count);

        Device.ClearRecord();
        Assert.Empty(Device.Played);
        Assert.Empty(Device.PlayedSources);
    }

    [Fact]
    public void A_muted_source_plays_silently_and_the_master_pause_is_recorded()
    {
        var source = host.Scene.CreateRoot("Music").AddComponent<SoundSource>();
        host.Load();
        // The levels are set before Play because the record takes them at that moment. Silence
        // does not prevent playing: the sound is still recorded and the source still counts as
        // playing.
        host.Scene.Audio.Volume = 0f;
        host.Scene.Audio.Paused = true;
        source.Mute = true;
        source.Clip = Music;
        source.Play();

        PlayedSound played = Assert.Single(Device.Played);
        Assert.True(played.Muted);
        Assert.True(played.MasterPaused);
        Assert.Equal(0f, played.MasterVolume);
        Assert.False(played.Audible);
        Assert.True(source.IsPlaying);
        Assert.True(Device.MasterPaused);
        Assert.Equal(0f, Device.MasterVolume);
    }

    /// <summary>
    /// The range is 0.1 to 3, and NaN falls back to the normal pitch of 1. The limit is applied
    /// when the value is set, so the scene need not be loaded.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(10f, 3f)]
    [InlineData(0.95f, 0.95f)]
    public void Pitch_stays_in_a_playable_range(float asked, float expected)
    {
        var source = host.Scene.CreateRoot("Sound").AddComponent<SoundSource>();
        source.Pitch = asked;
        Assert.Equal(expected, source.Pitch);
    }

    [Fact]
    public void A_source_switched_off_stops_and_refuses_to_play()
    {
        var node = host.Scene.CreateRoot("Sound");
        var source = node.AddComponent<SoundSource>();
        host.Load();
        source.Clip = Music;
        source.Play();

        // Two ways of being off are tried: an inactive node here, and a disabled component on an
        // active node below. Switching the node on again does not resume the music.
        node.SetActive(false);
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Click);
        source.Play();
        node.SetActive(true);
        source.Enabled = false;
        source.PlayOneShot(Click);

        // The one record is the Play made before the switch-off; the three later calls left none.
        Assert.Single(Device.Played);
        Assert.True(log.Contains("cannot play"));
    }

    [Fact]
    public void Play_on_awake_starts_at_load_and_a_new_clip_stops_the_old_one()
    {
        var source = host.Scene.CreateRoot("Music").AddComponent<SoundSource>();
        source.Clip = Music;
        // Must be set before the scene loads, since loading is what starts the sound.
        source.PlayOnAwake = true;
        host.Load();
        Assert.True(source.IsPlaying);

        source.Clip = Click;
        Assert.False(source.IsPlaying);
        source.Play();

        // Two records, one for each start: assigning the new clip stopped the old sound but
        // started nothing until Play was called.
        Assert.Equal(new[] { "music", "click" }, Device.Played.Select(p => p.ClipName));
    }

    [Fact]
    public void Absent_clips_are_skipped()
    {
        var source = host.Scene.CreateRoot("Sound").AddComponent<SoundSource>();
        host.Load();
        // No clip was ever assigned, so this covers Play without a clip, and the next line a
        // one-shot given null. Neither throws or reaches the device.
        source.Play();
        source.PlayOneShot(null);

        Assert.Empty(Device.Played);
        Assert.False(source.IsPlaying);
    }
}
