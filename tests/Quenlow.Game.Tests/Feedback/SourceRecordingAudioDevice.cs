/*
 * Stores play requests in a list in place of producing sound, and works out at the moment of each
 * request whether it would be heard. Play and Stop also maintain the set of playing sources behind
 * IsPlaying; one-shots are recorded but leave that set alone.
 */
using Quenlow.Engine.Audio;

namespace Quenlow.Game.Tests.Feedback;

/// <summary>An audio device that remembers which player took each request and whether it would be heard.</summary>
internal sealed class SourceRecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Clips do not run out here: a source stays in the set from Play until Stop.
    /// </summary>
    private readonly HashSet<SoundSource> playing = new();

    public List<PlayRequest> Requests { get; } = new();

    public float MasterVolume { get; private set; } = 1f;

    public bool MasterPaused { get; private set; }

    public int StopCount { get; private set; }

    public List<PlayRequest> OneShots => Requests.FindAll(static r => r.OneShot);

    public void Play(SoundSource source, SoundClip clip)
    {
        playing.Add(source);
        Requests.Add(Request(source, clip, false));
    }

    public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale) => Requests.Add(Request(source, clip, true));

    public void Stop(SoundSource source)
    {
        // Counts stops that ended something, so stopping the same source twice adds 1 and not 2.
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

    /// <summary>
    /// Pitch, mute and volumes are read now and stored as values, so later changes to the source do
    /// not alter the record. Each condition can silence the request alone: a master volume of 0 is
    /// enough even when the source is unmuted.
    /// </summary>
    private PlayRequest Request(SoundSource source, SoundClip clip, bool oneShot) =>
        new(source, clip.Name, oneShot, source.Pitch, !source.Mute && !MasterPaused && MasterVolume > 0f && source.Volume > 0f);
}
