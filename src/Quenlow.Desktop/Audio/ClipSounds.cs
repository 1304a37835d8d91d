using Quenlow.Engine.Audio;
using Raylib_cs;

namespace Quenlow.Desktop.Audio;

/// <summary>
/// A clip loaded once as a sound, and a pool of aliases that share its samples so one-shots of the
/// same clip can overlap.
/// </summary>
internal sealed unsafe class ClipSounds
{
    private const int MaxVoices = 12;
    private readonly List<Sound> aliases = new();
    private int next;

    private ClipSounds(Sound template)
    {
        Template = template;
    }

    public Sound Template { get; }

    public IReadOnlyList<Sound> Aliases => aliases;

    public static ClipSounds Load(SoundClip clip)
    {
        float* data = WaveData.CopySamples(clip);
        try
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return new ClipSounds(Raylib.LoadSoundFromWave(wave));
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(data);
        }
    }

    /// <summary>A voice that is free, a new one while the pool may grow, else the oldest.</summary>
    public Sound AcquireVoice()
    {
        for (int i = 0; i < aliases.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(aliases[i]))
            {
                return aliases[i];
            }
        }

        if (aliases.Count < MaxVoices)
        {
            Sound alias = Raylib.LoadSoundAlias(Template);
            aliases.Add(alias);
            return alias;
        }

        next = (next + 1) % aliases.Count;
        Raylib.StopSound(aliases[next]);
        return aliases[next];
    }

    /// <summary>A voice of its own, for a source that plays this clip.</summary>
    public Sound NewAlias() => Raylib.LoadSoundAlias(Template);

    public void Unload()
    {
        for (int i = 0; i < aliases.Count; i++)
        {
            Raylib.UnloadSoundAlias(aliases[i]);
        }

        aliases.Clear();
        Raylib.UnloadSound(Template);
    }
}
