using Quenlow.Engine.Audio;

namespace Quenlow.Assets.Sounds;

/// <summary>
/// Every clip of the game, synthesized at start-up: mono float PCM at 44 100 Hz, each peaking at
/// about -3 dBFS. The same clips come out on every start.
/// </summary>
public sealed class GameSounds
{
    private GameSounds(SoundClip buttonClick, SoundClip pieceLift, SoundClip piecePlaced, SoundClip lineClear, SoundClip result, SoundClip backgroundMusic)
    {
        ButtonClick = buttonClick;
        PieceLift = pieceLift;
        PiecePlaced = piecePlaced;
        LineClear = lineClear;
        Result = result;
        BackgroundMusic = backgroundMusic;
    }

    /// <summary>Music player volume that sits the loop under the effects.</summary>
    public const float SuggestedMusicVolume = 0.45f;

    public SoundClip ButtonClick { get; }

    public SoundClip PieceLift { get; }

    public SoundClip PiecePlaced { get; }

    public SoundClip LineClear { get; }

    public SoundClip Result { get; }

    /// <summary>A seamless loop of about 34 seconds.</summary>
    public SoundClip BackgroundMusic { get; }

    public static GameSounds Create() => new(
        EffectSynthesizer.ButtonClick(),
        EffectSynthesizer.PieceLift(),
        EffectSynthesizer.PiecePlaced(),
        EffectSynthesizer.LineClear(),
        EffectSynthesizer.Result(),
        MusicSynthesizer.BackgroundMusic());
}
