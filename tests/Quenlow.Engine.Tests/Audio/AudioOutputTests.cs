/*
 * Checks the mixer of a headless scene: a volume per channel, a master volume, and fades that end
 * by pausing a channel. Calls go in through the scene's AudioOutput and through sound sources, and
 * results are read mostly from the recording device, which shows what a real device would have
 * been told. Fades advance as the host steps its frames, so a test starts a fade, steps some
 * seconds and then looks at the level.
 */
using Quenlow.Engine.Audio;
using Quenlow.Engine.Hosting;

namespace Quenlow.Engine.Tests.Audio;

public class AudioOutputTests
{
    private static readonly SoundClip Music = new("music", new float[4410], 44100);
    private static readonly SoundClip Click = new("click", new float[441], 44100);

    private readonly HeadlessHost host = new();

    private RecordingAudioDevice Device => host.Audio!;

    private AudioOutput Audio => host.Scene.Audio;

    /// <summary>
    /// What is heard is the product of source, channel and master volume: 0.5 * 1 * 0.8 = 0.4 for
    /// the music and 0.5 * 0.25 * 0.8 = 0.1 for the click. The effects source is given no channel,
    /// so this also fixes Effects as the default.
    /// </summary>
    [Fact]
    public void Each_channel_has_its_own_level_and_a_source_plays_under_its_own_channel()
    {
        var music = host.Scene.CreateRoot("Music").AddComponent<SoundSource>();
        var effects = host.Scene.CreateRoot("Effects").AddComponent<SoundSource>();
        music.Channel = AudioChannel.Music;
        music.Volume = 0.5f;
        host.Load();
        Audio.SetChannelVolume(AudioChannel.Music, 1f);
        Audio.SetChannelVolume(AudioChannel.Effects, 0.25f);
        Audio.Volume = 0.8f;

        music.Clip = Music;
        music.Loop = true;
        music.Play();
        effects.PlayOneShot(Click, 0.5f);

        PlayedSound heardMusic = Device.Played[0];
        PlayedSound heardEffect = Device.Played[1];
        Assert.Equal((AudioChannel.Music, 1f), (heardMusic.Channel, heardMusic.ChannelLevel));
        Assert.Equal(0.5f * 1f * 0.8f, heardMusic.HeardVolume, 5);
        Assert.Equal((AudioChannel.Effects, 0.25f), (heardEffect.Channel, heardEffect.ChannelLevel));
        Assert.Equal(0.5f * 0.25f * 0.8f, heardEffect.HeardVolume, 5);
        Assert.Equal(1f, Device.ChannelLevel(AudioChannel.Music));
        Assert.Equal(0.25f, Device.ChannelLevel(AudioChannel.Effects));
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end. NaN has no nearer end and becomes full volume.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.4f, 0.4f)]
    public void A_channel_volume_stays_between_silence_and_full(float asked, float kept)
    {
        Audio.SetChannelVolume(AudioChannel.Effects, asked);

        Assert.Equal(kept, Audio.ChannelVolume(AudioChannel.Effects));
        Assert.Equal(1f, Audio.ChannelVolume(AudioChannel.Music));
    }

    [Fact]
    public void A_fade_out_runs_in_real_time_then_holds_the_channel_and_a_fade_in_brings_it_back()
    {
        host.Load();
        // With game time stopped, a fade that counted scaled time would never move.
        host.Scene.Time.TimeScale = 0f;
        Audio.SetChannelVolume(AudioChannel.Music, 0.6f);

        Audio.FadeOut(AudioChannel.Music, 0.5f);
        host.StepSeconds(0.25f);
        // Half of the 0.5 s has passed, so the level is near 0.3. The range allows for time
        // advancing in whole frames.
        Assert.InRange(Device.ChannelLevel(AudioChannel.Music), 0.6f * 0.45f, 0.6f * 0.55f);
        Assert.False(Device.IsChannelPaused(AudioChannel.Music));

        // 0.25 + 0.3 s is past the fade's end, so the level must be exactly 0, and the channel is
        // paused from then on.
        host.StepSeconds(0.3f);
        Assert.Equal(0f, Device.ChannelLevel(AudioChannel.Music));
        Assert.True(Device.IsChannelPaused(AudioChannel.Music));
        Assert.True(Audio.IsChannelPaused(AudioChannel.Music));

        // The effects were never touched.
        Assert.Equal(1f, Device.ChannelLevel(AudioChannel.Effects));
        Assert.False(Device.IsChannelPaused(AudioChannel.Effects));

        // Fading in resumes at once and climbs back to the chosen volume.
        Audio.FadeIn(AudioChannel.Music, 0.5f);
        Assert.False(Device.IsChannelPaused(AudioChannel.Music));
        host.StepSeconds(0.25f);
        Assert.InRange(Device.ChannelLevel(AudioChannel.Music), 0.6f * 0.45f, 0.6f * 0.55f);
        host.StepSeconds(0.3f);
        // Compared exactly: the fade must land on the chosen volume, not merely close to it.
        Assert.Equal(0.6f, Device.ChannelLevel(AudioChannel.Music));

        // A still channel tells the device nothing more.
        int changes = Device.ChannelChanges;
        host.StepFrames(10);
        Assert.Equal(changes, Device.ChannelChanges);
    }

    /// <summary>
    /// The fade out has reached about 0.5 when it is reversed, and a quarter of a second later the
    /// level is about 0.75. The one second given is thus the time for the whole climb from silence:
    /// spreading it over the remaining half would give only 0.625, and starting again from zero
    /// 0.25.
    /// </summary>
    [Fact]
    public void A_fade_in_during_a_fade_out_turns_back_from_where_the_level_stands()
    {
        host.Load();
        Audio.FadeOut(AudioChannel.Music, 1f);
        host.StepSeconds(0.5f);
        Audio.FadeIn(AudioChannel.Music, 1f);
        host.StepSeconds(0.25f);

        Assert.InRange(Audio.ChannelLevel(AudioChannel.Music), 0.7f, 0.8f);
        Assert.False(Audio.IsChannelPaused(AudioChannel.Music));
        Assert.False(Audio.IsChannelFadingOut(AudioChannel.Music));
    }
}
