using Quenlow.Engine.Audio;

namespace Quenlow.Assets.Sounds;

/// <summary>
/// The short effects, all in D major like the music: soft attacks, no noise, each normalized to the
/// same peak. Pitches are MIDI note numbers.
/// </summary>
internal static class EffectSynthesizer
{
    /// <summary>A soft high tick, 60 ms.</summary>
    public static SoundClip ButtonClick()
    {
        var buffer = new float[ToneRenderer.Samples(0.06)];
        double f = ToneRenderer.NoteFrequency(86);
        ToneRenderer.Add(buffer, new Tone(0, 0.06, f, 1.0) { Attack = 0.0015, DecayTime = 0.011, Release = 0.015 });
        ToneRenderer.Add(buffer, new Tone(0, 0.04, f * 2.0, 0.22) { Attack = 0.001, DecayTime = 0.005, Release = 0.01 });
        return Finish("ButtonClick", buffer);
    }

    /// <summary>A short upward glide, A5 to D6.</summary>
    public static SoundClip PieceLift()
    {
        const double length = 0.15;
        var buffer = new float[ToneRenderer.Samples(length)];
        double from = ToneRenderer.NoteFrequency(81);
        double to = ToneRenderer.NoteFrequency(86);
        ToneRenderer.Add(buffer, new Tone(0, length, from, 1.0) { Attack = 0.012, DecayTime = 0.07, Release = 0.05, GlideTo = to });
        ToneRenderer.Add(buffer, new Tone(0, length, from * 2.0, 0.18) { Attack = 0.012, DecayTime = 0.04, Release = 0.05, GlideTo = to * 2.0 });
        return Finish("PieceLift", buffer);
    }

    /// <summary>A wooden knock: a bar's inharmonic modes over a low thump, each dying faster than the last.</summary>
    public static SoundClip PiecePlaced()
    {
        const double length = 0.22;
        var buffer = new float[ToneRenderer.Samples(length)];
        double f = ToneRenderer.NoteFrequency(69);
        ToneRenderer.Add(buffer, new Tone(0, length, f, 1.0) { Attack = 0.0012, DecayTime = 0.045, Release = 0.06 });
        ToneRenderer.Add(buffer, new Tone(0, 0.15, f * 2.76, 0.45) { Attack = 0.0008, DecayTime = 0.018, Release = 0.04 });
        ToneRenderer.Add(buffer, new Tone(0, 0.08, f * 5.40, 0.18) { Attack = 0.0006, DecayTime = 0.007, Release = 0.02 });
        ToneRenderer.Add(buffer, new Tone(0, length, ToneRenderer.NoteFrequency(50), 0.7) { Attack = 0.002, DecayTime = 0.035, Release = 0.06 });
        return Finish("PiecePlaced", buffer);
    }

    /// <summary>A bright rising arpeggio of bells: D5, F#5, A5, D6.</summary>
    public static SoundClip LineClear()
    {
        const double length = 1.1;
        var buffer = new float[ToneRenderer.Samples(length)];
        ReadOnlySpan<int> notes = [74, 78, 81, 86];
        for (int i = 0; i < notes.Length; i++)
        {
            double start = i * 0.065;
            AddBell(buffer, start, length - start, ToneRenderer.NoteFrequency(notes[i]), 1.0 - i * 0.08);
        }

        return Finish("LineClear", buffer);
    }

    /// <summary>A gentle rising phrase that settles on A5 over a soft D major chord.</summary>
    public static SoundClip Result()
    {
        const double length = 2.4;
        var buffer = new float[ToneRenderer.Samples(length)];
        ReadOnlySpan<int> phrase = [69, 71, 74, 78, 81];
        for (int i = 0; i < phrase.Length; i++)
        {
            bool last = i == phrase.Length - 1;
            double start = i * 0.2 + (last ? 0.06 : 0.0);
            double f = ToneRenderer.NoteFrequency(phrase[i]);
            double decay = last ? 0.9 : 0.45;
            ToneRenderer.Add(buffer, new Tone(start, length - start, f, 0.8) { Attack = 0.015, DecayTime = decay, Release = 0.35 });
            ToneRenderer.Add(buffer, new Tone(start, length - start, f * 2.0, 0.16) { Attack = 0.015, DecayTime = decay * 0.5, Release = 0.35 });
        }

        ReadOnlySpan<int> chord = [62, 66, 69];
        for (int i = 0; i < chord.Length; i++)
        {
            ToneRenderer.Add(buffer, new Tone(0.8, length - 0.8, ToneRenderer.NoteFrequency(chord[i]), 0.22) { Attack = 0.35, DecayTime = 1.6, Release = 0.6 });
        }

        return Finish("Result", buffer);
    }

    /// <summary>Bell partials: the fundamental rings longest, a slightly sharp fourth partial adds shimmer.</summary>
    internal static void AddBell(float[] buffer, double start, double length, double frequency, double amplitude)
    {
        ToneRenderer.Add(buffer, new Tone(start, length, frequency, amplitude) { Attack = 0.002, DecayTime = 0.42, Release = 0.25 });
        ToneRenderer.Add(buffer, new Tone(start, length, frequency * 2.0, amplitude * 0.28) { Attack = 0.002, DecayTime = 0.22, Release = 0.25 });
        ToneRenderer.Add(buffer, new Tone(start, length * 0.6, frequency * 3.0, amplitude * 0.12) { Attack = 0.0015, DecayTime = 0.11, Release = 0.15 });
        ToneRenderer.Add(buffer, new Tone(start, length * 0.4, frequency * 4.07, amplitude * 0.06) { Attack = 0.001, DecayTime = 0.06, Release = 0.1 });
    }

    private static SoundClip Finish(string name, float[] buffer)
    {
        ToneRenderer.Normalize(buffer);
        return new SoundClip(name, buffer, ToneRenderer.SampleRate);
    }
}
