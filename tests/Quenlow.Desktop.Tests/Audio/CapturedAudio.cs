using System.Globalization;

namespace Quenlow.Desktop.Tests.Audio;

/// <summary>Interleaved 16-bit samples a recording heard, and the measures the audio tests judge it by.</summary>
public sealed class CapturedAudio
{
    private const float FullScale = 32768f;

    public CapturedAudio(short[] samples, int channels, int sampleRate)
    {
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FirstSoundFrame = -1;
        LastSoundFrame = -1;
        double sum = 0;
        int peak = 0;
        for (int frame = 0; frame < FrameCount; frame++)
        {
            if (!IsSilent(frame))
            {
                if (FirstSoundFrame < 0)
                {
                    FirstSoundFrame = frame;
                }

                LastSoundFrame = frame;
            }
        }

        for (int i = 0; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i];
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }

        Rms = samples.Length == 0 ? 0f : (float)(Math.Sqrt(sum / samples.Length) / FullScale);
        Peak = peak / FullScale;
        (LongestHoleStart, LongestHoleFrames) = FindLongestHole();
    }

    public short[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int FrameCount => Samples.Length / Channels;

    public float Seconds => (float)FrameCount / SampleRate;

    /// <summary>Root mean square of every sample, 1 for a full-scale square wave.</summary>
    public float Rms { get; }

    /// <summary>The loudest sample, 1 at full scale.</summary>
    public float Peak { get; }

    /// <summary>First frame with any channel not exactly zero, or -1 when all is silence.</summary>
    public int FirstSoundFrame { get; }

    public int LastSoundFrame { get; }

    /// <summary>
    /// The longest run of exactly silent frames between the first and the last sound: a stream
    /// that runs dry leaves one, while music that really plays is never exactly zero for long.
    /// </summary>
    public int LongestHoleFrames { get; }

    public int LongestHoleStart { get; }

    public float LongestHoleMilliseconds => LongestHoleFrames * 1000f / SampleRate;

    /// <summary>Every hole longer than <paramref name="minimumFrames"/>, as (start frame, length).</summary>
    public List<(int Start, int Frames)> Holes(int minimumFrames)
    {
        var holes = new List<(int, int)>();
        int runStart = -1;
        for (int frame = Math.Max(FirstSoundFrame, 0); frame <= LastSoundFrame; frame++)
        {
            if (IsSilent(frame))
            {
                if (runStart < 0)
                {
                    runStart = frame;
                }
            }
            else if (runStart >= 0)
            {
                if (frame - runStart > minimumFrames)
                {
                    holes.Add((runStart, frame - runStart));
                }

                runStart = -1;
            }
        }

        return holes;
    }

    /// <summary>
    /// The median of the RMS of consecutive windows over a stretch of frames (both channels): a
    /// level that a short dry moment of a stream, or a loud one, does not move.
    /// </summary>
    public float MedianWindowRms(int startFrame, int frames, int windowFrames)
    {
        var levels = new List<float>();
        int end = Math.Min(startFrame + frames, FrameCount);
        for (int window = Math.Max(startFrame, 0); window + windowFrames <= end; window += windowFrames)
        {
            double sum = 0;
            for (int i = window * Channels; i < (window + windowFrames) * Channels; i++)
            {
                sum += (double)Samples[i] * Samples[i];
            }

            levels.Add((float)(Math.Sqrt(sum / (windowFrames * Channels)) / FullScale));
        }

        levels.Sort();
        return levels.Count == 0 ? 0f : levels[levels.Count / 2];
    }

    /// <summary>
    /// The sounds of the recording one by one, each run of sound that at least
    /// <paramref name="silenceFrames"/> of exact silence (or the recording's start) set apart, from
    /// its first frame to its last, with its loudest sample (1 at full scale).
    /// </summary>
    public List<(int Start, int End, float Peak)> SoundsApart(int silenceFrames)
    {
        var sounds = new List<(int Start, int End, float Peak)>();
        int silent = silenceFrames;
        int start = -1;
        int last = -1;
        int peak = 0;
        for (int frame = 0; frame < FrameCount; frame++)
        {
            if (IsSilent(frame))
            {
                if (++silent == silenceFrames && start >= 0)
                {
                    sounds.Add((start, last, peak / FullScale));
                    start = -1;
                }

                continue;
            }

            if (start < 0)
            {
                start = frame;
                peak = 0;
            }

            for (int c = 0; c < Channels; c++)
            {
                peak = Math.Max(peak, Math.Abs((int)Samples[frame * Channels + c]));
            }

            last = frame;
            silent = 0;
        }

        if (start >= 0)
        {
            sounds.Add((start, last, peak / FullScale));
        }

        return sounds;
    }

    /// <summary>A one-line account for a failure message.</summary>
    public string Describe()
    {
        var culture = CultureInfo.InvariantCulture;
        string first = FirstSoundFrame < 0 ? "never" : string.Format(culture, "at {0:F3} s", (float)FirstSoundFrame / SampleRate);
        return string.Format(
            culture,
            "{0:F2} s captured, RMS {1:F5}, peak {2:F4}, first sound {3}, longest hole after it {4} frames ({5:F1} ms) at {6:F3} s",
            Seconds,
            Rms,
            Peak,
            first,
            LongestHoleFrames,
            LongestHoleMilliseconds,
            (float)LongestHoleStart / SampleRate);
    }

    private bool IsSilent(int frame)
    {
        int at = frame * Channels;
        for (int c = 0; c < Channels; c++)
        {
            if (Samples[at + c] != 0)
            {
                return false;
            }
        }

        return true;
    }

    private (int Start, int Frames) FindLongestHole()
    {
        (int Start, int Frames) longest = (0, 0);
        foreach ((int start, int frames) in Holes(0))
        {
            if (frames > longest.Frames)
            {
                longest = (start, frames);
            }
        }

        return longest;
    }
}
