using Quenlow.Engine.Audio;

namespace Quenlow.Desktop.Audio;

/// <summary>The device used when no audio output opens: plays nothing, keeps no record.</summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    // Looping sources count as playing until stopped, so games that restart music when it is
    // not playing do not ask again every frame.
    private readonly HashSet<SoundSource> looping = new(ReferenceEqualityComparer.Instance);

    public void Play(SoundSource source, SoundClip clip)
    {
        if (source.Loop)
        {
            looping.Add(source);
        }
        else
        {
            looping.Remove(source);
        }
    }

    public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale)
    {
    }

    public void StopVoice(SoundSource source) => looping.Remove(source);

    public bool IsPlaying(SoundSource source) => looping.Contains(source);

    public void SourceChanged(SoundSource source)
    {
    }

    public void SetMaster(float volume, bool paused)
    {
    }

    public void SetChannel(AudioChannel channel, float level, bool paused)
    {
    }
}
