namespace Quenlow.Assets.Sounds;

/// <summary>Adds tones into mono sample buffers and finishes buffers for playback.</summary>
internal static class ToneRenderer
{
    public const int SampleRate = 44100;

    /// <summary>Peak level of every finished clip: about -3 dBFS.</summary>
    public const float PeakLevel = 0.7079458f;

    /// <summary>Equal temperament, A4 (note 69) at 440 Hz.</summary>
    public static double NoteFrequency(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// Adds a tone. With <paramref name="wrap"/> the buffer is one period of a loop and samples past its
    /// end continue at its start, so the loop's seam is as smooth as any other point; otherwise they are
    /// cut, and the tone's own release should end inside the buffer.
    /// </summary>
    public static void Add(float[] buffer, in Tone tone, bool wrap = false)
    {
        int length = buffer.Length;
        int start = Samples(tone.Start);
        int count = Samples(tone.Duration);
        if (count <= 0 || length == 0 || tone.Amplitude == 0.0)
        {
            return;
        }

        if (!wrap)
        {
            count = Math.Min(count, length - start);
        }

        int attack = Math.Max(1, Samples(tone.Attack));
        int release = Math.Max(1, Math.Min(Samples(tone.Release), count));
        double decayStep = double.IsFinite(tone.DecayTime) && tone.DecayTime > 0.0
            ? Math.Exp(-1.0 / (tone.DecayTime * SampleRate))
            : 1.0;
        double level = tone.Amplitude;
        int index = wrap ? Modulo(start, length) : start;

        if (tone.GlideTo > 0.0 && tone.GlideTo != tone.Frequency)
        {
            AddGliding(buffer, tone, count, attack, release, decayStep, level, index, wrap);
            return;
        }

        // Sine by recurrence: sin((n + 1)w) = 2 cos(w) sin(nw) - sin((n - 1)w). The body between the
        // attack and the release runs without envelope shaping, which is where almost all samples are.
        double w = 2.0 * Math.PI * tone.Frequency / SampleRate;
        var oscillator = new Oscillator(2.0 * Math.Cos(w), -Math.Sin(w), 0.0, level, decayStep);
        int bodyStart = Math.Min(attack, count);
        int bodyEnd = Math.Max(bodyStart, count - release);
        for (int i = 0; i < bodyStart; i++)
        {
            buffer[index] += oscillator.Next(Shape(i, count, attack, release));
            if (!Advance(ref index, length, wrap))
            {
                return;
            }
        }

        int i2 = bodyStart;
        while (i2 < bodyEnd)
        {
            int run = Math.Min(bodyEnd - i2, length - index);
            Span<float> span = buffer.AsSpan(index, run);
            for (int k = 0; k < span.Length; k++)
            {
                span[k] += oscillator.Next();
            }

            i2 += run;
            index += run;
            if (index == length)
            {
                if (!wrap)
                {
                    return;
                }

                index = 0;
            }
        }

        for (int i = bodyEnd; i < count; i++)
        {
            buffer[index] += oscillator.Next(Shape(i, count, attack, release));
            if (!Advance(ref index, length, wrap))
            {
                return;
            }
        }
    }

    /// <summary>Scales the buffer so its peak sits at <see cref="PeakLevel"/>.</summary>
    public static void Normalize(float[] buffer)
    {
        float peak = Peak(buffer);
        if (peak <= 0f)
        {
            return;
        }

        float gain = PeakLevel / peak;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        return peak;
    }

    /// <summary>
    /// A feedback echo over one loop period: the echoes of the last bars land in the first ones. Two
    /// laps carry the tail around the seam; what a third lap would add is below hearing.
    /// </summary>
    public static void AddCircularEcho(float[] dry, float[] target, int delaySamples, float feedback, float wet)
    {
        int length = dry.Length;
        var echo = new float[length];
        for (int lap = 0; lap < 2; lap++)
        {
            for (int i = 0; i < length; i++)
            {
                int from = i - delaySamples;
                if (from < 0)
                {
                    from += length;
                }

                echo[i] = (dry[from] + echo[from]) * feedback;
            }
        }

        for (int i = 0; i < length; i++)
        {
            target[i] += dry[i] + echo[i] * (wet / feedback);
        }
    }

    private static void AddGliding(float[] buffer, in Tone tone, int count, int attack, int release, double decayStep, double level, int index, bool wrap)
    {
        int length = buffer.Length;
        double ratio = Math.Pow(tone.GlideTo / tone.Frequency, 1.0 / count);
        double step = 2.0 * Math.PI * tone.Frequency / SampleRate;
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            buffer[index] += (float)(Math.Sin(phase) * level * Shape(i, count, attack, release));
            phase += step;
            step *= ratio;
            level *= decayStep;
            if (++index == length)
            {
                if (!wrap)
                {
                    return;
                }

                index = 0;
            }
        }
    }

    /// <summary>Rise over the attack and fall over the release, both along smoothstep.</summary>
    private static double Shape(int i, int count, int attack, int release)
    {
        double gain = 1.0;
        if (i < attack)
        {
            gain = Smooth((i + 1) / (double)attack);
        }

        int left = count - i;
        if (left <= release)
        {
            gain *= Smooth((left - 1) / (double)release);
        }

        return gain;
    }

    private static bool Advance(ref int index, int length, bool wrap)
    {
        if (++index < length)
        {
            return true;
        }

        index = 0;
        return wrap;
    }

    private static double Smooth(double t) => t * t * (3.0 - 2.0 * t);

    private static int Modulo(int value, int length)
    {
        int m = value % length;
        return m < 0 ? m + length : m;
    }
}
