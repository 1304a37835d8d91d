namespace Quenlow.Engine.Audio;

/// <summary>
/// An audio device that plays nothing and records every request, for tests and tools. It has no
/// clock: a source's own voice counts as playing from <see cref="Play"/> until <see cref="StopVoice"/>.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> played = new();
    private readonly List<SoundSource> playedSources = new();
    private readonly HashSet<SoundSource> playing = new();
    private readonly float[] channelLevels = [1f, 1f];
    private readonly bool[] channelPaused = new bool[2];

    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>The source that made each request in <see cref="Played"/>, at the same index.</summary>
    public IReadOnlyList<SoundSource> PlayedSources => playedSources;

    public float MasterVolume { get; private set; } = 1f;

    public bool MasterPaused { get; private set; }

    /// <summary>Stop requests for a voice that was playing.</summary>
    public int StopCount { get; private set; }

    public void Play(SoundSource source, SoundClip clip)
    {
        playing.Add(source);
        Record(source, clip, oneShot: false, source.Volume);
    }

    public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale) =>
        Record(source, clip, oneShot: true, source.Volume * volumeScale);

    public void StopVoice(SoundSource source)
    {
        if (playing.Remove(source))
        {
            StopCount++;
        }
    }

    public bool IsPlaying(SoundSource source) => playing.Contains(source);

    public void SourceChanged(SoundSource source)
    {
    }

    public void SetMaster(float volume, bool paused)
    {
        MasterVolume = volume;
        MasterPaused = paused;
    }

    public void SetChannel(AudioChannel channel, float level, bool paused)
    {
        channelLevels[(int)channel] = level;
        channelPaused[(int)channel] = paused;
        ChannelChanges++;
    }

    /// <summary>The level the device was last told for a channel.</summary>
    public float ChannelLevel(AudioChannel channel) => channelLevels[(int)channel];

    public bool IsChannelPaused(AudioChannel channel) => channelPaused[(int)channel];

    /// <summary>Calls of <see cref="SetChannel"/> so far.</summary>
    public int ChannelChanges { get; private set; }

    /// <summary>How many requests named this clip.</summary>
    public int CountPlayed(string clipName)
    {
        int count = 0;
        for (int i = 0; i < played.Count; i++)
        {
            if (played[i].ClipName == clipName)
            {
                count++;
            }
        }

        return count;
    }

    public void ClearRecord()
    {
        played.Clear();
        playedSources.Clear();
    }

    private void Record(SoundSource source, SoundClip clip, bool oneShot, float volume)
    {
        played.Add(new PlayedSound(source.IsAttached ? source.Node.Name : string.Empty, clip.Name, oneShot, source.Pitch, source.Mute, !oneShot && source.Loop)
        {
            Volume = volume,
            MasterVolume = MasterVolume,
            MasterPaused = MasterPaused,
            Channel = source.Channel,
            ChannelLevel = channelLevels[(int)source.Channel],
            ChannelPaused = channelPaused[(int)source.Channel],
        });
        playedSources.Add(source);
    }
}
