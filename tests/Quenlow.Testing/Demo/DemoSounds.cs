using Quenlow.Engine.Audio;

namespace Quenlow.Testing.Demo;

/// <summary>Sounds for the demo, synthesised in code.</summary>
internal static class DemoSounds
{
    public const int SampleRate = 44100;

    /// <summary>A short soft tick.</summary>
    public static SoundClip Click()
    {
        int count = SampleRate * 8 / 100;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            samples[i] = MathF.Sin(2f * MathF.PI * 880f * t) * MathF.Exp(-t * 45f) * 0.5f;
        }

        return new SoundClip("DemoClick", samples, SampleRate);
    }

    /// <summary>Two seconds of a quiet chord whose tones all complete whole cycles, so it loops without a click.</summary>
    public static SoundClip Pad()
    {
        int count = SampleRate * 2;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float swell = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 0.5f * t);
            samples[i] = swell * 0.08f * (MathF.Sin(2f * MathF.PI * 220f * t) + MathF.Sin(2f * MathF.PI * 330f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 440f * t));
        }

        return new SoundClip("DemoPad", samples, SampleRate);
    }
}
