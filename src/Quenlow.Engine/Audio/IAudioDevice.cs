namespace Quenlow.Engine.Audio;

/// <summary>What a host's audio device does for the engine's sources and master output.</summary>
public interface IAudioDevice
{
    /// <summary>Starts the source's clip on the source's own voice, replacing what it played.</summary>
    void Play(SoundSource source, SoundClip clip);

    /// <summary>Plays a clip once on a fresh voice, overlapping whatever else plays.</summary>
    void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale);

    /// <summary>Stops the source's own voice.</summary>
    void StopVoice(SoundSource source);

    bool IsPlaying(SoundSource source);

    /// <summary>The source's loop, mute, pitch or volume changed.</summary>
    void SourceChanged(SoundSource source);

    void SetMaster(float volume, bool paused);

    /// <summary>
    /// A channel's level (its volume times its fade, 0 to 1) or its pause changed: the own voice of
    /// every source on that channel plays at the source's volume times this level, and so does each
    /// one-shot started from now on; a paused channel holds those voices where they are and starts no
    /// one-shot (one already sounding, a fraction of a second long, ends as it began).
    /// </summary>
    void SetChannel(AudioChannel channel, float level, bool paused);
}
