using BenchmarkDotNet.Attributes;
using Quenlow.Assets.Sounds;
using Quenlow.Engine.Audio;

namespace Quenlow.Benchmarks.Sound;

/// <summary>What synthesizing the clips costs at start-up: all of them, and the music loop alone.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    [Benchmark(Baseline = true)]
    public GameSounds AllClips() => GameSounds.Create();

    [Benchmark]
    public SoundClip MusicLoop() => MusicSynthesizer.BackgroundMusic();

    [Benchmark]
    public SoundClip LineClearChime() => EffectSynthesizer.LineClear();
}
