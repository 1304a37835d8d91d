namespace Quenlow.Engine.Audio;

/// <summary>An audio device that plays nothing and records every request, for tests and tools.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> played = new();
    private readonly HashSet<SoundSource> playing = new();

    public IReadOnlyList<PlayedSound> Played => played;

    public float MasterVolume { get; private set; } = 1f;

    public bool MasterPaused { get; private set; }

    public void Play(SoundSource source, SoundClip clip)
    {
        played.Add(new PlayedSound(source.Node?.Name ?? string.Empty, clip.Name, false, source.Pitch, source.Mute, source.Loop));
        playing.Add(source);
    }

    public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale) =>
        played.Add(new PlayedSound(source.Node?.Name ?? string.Empty, clip.Name, true, source.Pitch, source.Mute, false));

    public void Stop(SoundSource source) => playing.Remove(source);

    public bool IsPlaying(SoundSource source) => playing.Contains(source);

    public void SourceChanged(SoundSource source)
    {
    }

    public void SetMaster(float volume, bool paused)
    {
        MasterVolume = volume;
        MasterPaused = paused;
    }

    public void ClearRecord() => played.Clear();
}
