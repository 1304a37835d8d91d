/*
 * Holds a sound's PCM samples with the rate and channel count that give them a duration, checked
 * once at construction and handed to an audio device by sources.
 */
namespace Quenlow.Engine.Audio;

/// <summary>A sound made in code: mono or interleaved PCM samples in [-1, 1].</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // Length divides by this rate, so zero must not get through.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);

        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels));
        }

        Name = name ?? string.Empty;
        // Keeps the caller's array without copying, so later writes to it change the clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>
    /// Counts both channels: 88200 values at 44100 Hz in stereo last one second.
    /// </summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    public override string ToString() => Name;
}
