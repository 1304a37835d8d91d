using Quenlow.Engine.Audio;

namespace Quenlow.Assets.Sounds;

/// <summary>
/// The background loop: twelve bars in D major at 84 beats a minute, a slow pad, a soft bass on
/// beats one and three, and a plucked pentatonic melody with an echo. At 84 bpm a beat is exactly
/// 31 500 samples, so the loop is a whole number of samples, and every voice is rendered around the
/// loop (tails of the last bar sound in the first), which makes the seam as smooth as any bar line.
/// </summary>
internal static class MusicSynthesizer
{
    public const int BeatsPerMinute = 84;
    public const int BeatsPerBar = 4;
    public const int Bars = 12;
    public const int SamplesPerBeat = ToneRenderer.SampleRate * 60 / BeatsPerMinute;
    public const int LoopSamples = SamplesPerBeat * BeatsPerBar * Bars;

    private const double Beat = 60.0 / BeatsPerMinute;
    private const double Bar = Beat * BeatsPerBar;

    // I vi IV V, I iii IV V, vi IV ii V: the last bar leans back into the first.
    private static readonly int[][] Chords =
    [
        [62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64],
        [62, 66, 69], [54, 57, 61], [55, 59, 62], [57, 61, 64],
        [59, 62, 66], [55, 59, 62], [52, 55, 59], [57, 61, 64],
    ];

    // D major pentatonic over two octaves, the melody's range.
    private static readonly int[] Scale = [74, 76, 78, 81, 83, 86, 88, 90, 93];

    public static SoundClip BackgroundMusic()
    {
        var mix = new float[LoopSamples];
        var melody = new float[LoopSamples];
        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * Bar;
            int[] chord = Chords[bar];
            AddPad(mix, barStart, chord);
            AddBass(mix, barStart, chord[0]);
        }

        AddMelody(melody);
        ToneRenderer.AddCircularEcho(melody, mix, SamplesPerBeat * 3 / 4, 0.38f, 0.32f);
        ToneRenderer.Normalize(mix);
        return new SoundClip("BackgroundMusic", mix, ToneRenderer.SampleRate);
    }

    private static void AddPad(float[] mix, double barStart, int[] chord)
    {
        // Each chord swells in slowly and overlaps the next one by a beat, so changes blur.
        double length = Bar + Beat;
        for (int i = 0; i < chord.Length; i++)
        {
            double f = ToneRenderer.NoteFrequency(chord[i]);
            ToneRenderer.Add(mix, new Tone(barStart, length, f, 0.085) { Attack = 0.9, DecayTime = 7.0, Release = 1.2 }, wrap: true);
            ToneRenderer.Add(mix, new Tone(barStart, length, f * 1.0021, 0.05) { Attack = 1.1, DecayTime = 7.0, Release = 1.2 }, wrap: true);
            ToneRenderer.Add(mix, new Tone(barStart, length, f * 2.0, 0.012) { Attack = 1.2, DecayTime = 4.0, Release = 1.2 }, wrap: true);
        }
    }

    private static void AddBass(float[] mix, double barStart, int root)
    {
        double f = ToneRenderer.NoteFrequency(root - 24 >= 36 ? root - 24 : root - 12);
        for (int beat = 0; beat < BeatsPerBar; beat += 2)
        {
            double start = barStart + beat * Beat;
            double length = Beat * 1.9;
            ToneRenderer.Add(mix, new Tone(start, length, f, 0.2) { Attack = 0.03, DecayTime = 1.3, Release = 0.25 }, wrap: true);
            ToneRenderer.Add(mix, new Tone(start, length, f * 2.0, 0.07) { Attack = 0.03, DecayTime = 0.7, Release = 0.25 }, wrap: true);
        }
    }

    private static void AddMelody(float[] melody)
    {
        // A fixed seed: the same tune on every start.
        uint state = 0x5EED_2024u;
        int position = 2;
        for (int bar = 0; bar < Bars; bar++)
        {
            int[] chord = Chords[bar];
            for (int eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                bool downbeat = eighth == 0;
                bool play = downbeat || (eighth % 2 == 0 ? Next(ref state) < 0.55 : Next(ref state) < 0.28);

                // The last bar thins out so the loop breathes before it starts again.
                if (!play || (bar == Bars - 1 && eighth >= 5))
                {
                    continue;
                }

                int step = (int)(Next(ref state) * 5.0) - 2;
                position = Math.Clamp(position + step, 0, Scale.Length - 1);
                if (downbeat)
                {
                    position = NearestChordTone(position, chord);
                }

                double start = bar * Bar + eighth * Beat * 0.5;
                double velocity = (downbeat ? 1.0 : 0.7) + 0.2 * Next(ref state);
                AddPluck(melody, start, ToneRenderer.NoteFrequency(Scale[position]), 0.11 * velocity);
            }
        }
    }

    private static void AddPluck(float[] melody, double start, double frequency, double amplitude)
    {
        ToneRenderer.Add(melody, new Tone(start, 1.5, frequency, amplitude) { Attack = 0.006, DecayTime = 0.5, Release = 0.3 }, wrap: true);
        ToneRenderer.Add(melody, new Tone(start, 0.8, frequency * 2.0, amplitude * 0.22) { Attack = 0.004, DecayTime = 0.2, Release = 0.2 }, wrap: true);
        ToneRenderer.Add(melody, new Tone(start, 0.4, frequency * 3.0, amplitude * 0.06) { Attack = 0.003, DecayTime = 0.08, Release = 0.1 }, wrap: true);
    }

    /// <summary>The scale position closest to the current one whose pitch class is in the chord.</summary>
    private static int NearestChordTone(int position, int[] chord)
    {
        for (int distance = 0; distance < Scale.Length; distance++)
        {
            if (position - distance >= 0 && InChord(Scale[position - distance], chord))
            {
                return position - distance;
            }

            if (position + distance < Scale.Length && InChord(Scale[position + distance], chord))
            {
                return position + distance;
            }
        }

        return position;
    }

    private static bool InChord(int note, int[] chord)
    {
        for (int i = 0; i < chord.Length; i++)
        {
            if ((note - chord[i]) % 12 == 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Xorshift32 mapped to [0, 1).</summary>
    private static double Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 4294967296.0;
    }
}
