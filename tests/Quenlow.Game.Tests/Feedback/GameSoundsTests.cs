/*
 * Checks the measurable properties of the generated clips: format and loudness, silence at the
 * ends of effects, the music's loop seam, and repeatable generation. Most checks read the set
 * shared through GameSession.Sounds, while the determinism test builds two sets of its own.
 * Theories carry clip names as strings, which Find and Pick turn into clips.
 */
using Quenlow.Assets.Sounds;
using Quenlow.Engine.Audio;
using Quenlow.Game.Tests.Game;

namespace Quenlow.Game.Tests.Feedback;

public class GameSoundsTests
{
    public static TheoryData<string> ClipNames => new() { "ButtonClick", "PieceLift", "PiecePlaced", "LineClear", "Result", "BackgroundMusic" };

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_mono_44100_and_peaks_near_minus_3_dbfs(string name)
    {
        SoundClip clip = Find(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        float peak = clip.Samples.Max(MathF.Abs);
        // Full scale is 1.0, so the range allows peaks of about 0.692 to 0.724. An all-zero clip
        // gives negative infinity and fails.
        Assert.InRange(20.0 * Math.Log10(peak), -3.2, -2.8);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [InlineData("ButtonClick")]
    [InlineData("PieceLift")]
    [InlineData("PiecePlaced")]
    [InlineData("LineClear")]
    [InlineData("Result")]
    public void Effects_start_and_end_in_silence(string name)
    {
        float[] samples = Find(name).Samples;
        // At 44100 samples a second this allows roughly 23 ms to 3 s.
        Assert.InRange(samples.Length, 1000, 44100 * 3);
        Assert.Equal(0f, samples[0], 1e-3f);
        Assert.Equal(0f, samples[^1], 1e-4f);
    }

    [Fact]
    public void The_music_loops_for_at_least_30_seconds_with_a_seam_as_smooth_as_its_body()
    {
        float[] m = GameSession.Sounds.BackgroundMusic.Samples;
        Assert.True(m.Length / 44100.0 >= 30.0);

        // A click is a sample far from where the last two point; the seam must predict as well as the body.
        static float Surprise(float a, float b, float c) => MathF.Abs(c - (2f * b - a));
        float worstInside = 0f;
        for (int i = 2; i < m.Length; i++)
        {
            worstInside = MathF.Max(worstInside, Surprise(m[i - 2], m[i - 1], m[i]));
        }

        // Looping creates two predictions that cross the join, one landing on m[0] and one on
        // m[1], so both are measured.
        float seam = MathF.Max(Surprise(m[^2], m[^1], m[0]), Surprise(m[^1], m[0], m[1]));
        Assert.True(seam <= worstInside * 0.5f, $"seam {seam} against {worstInside} inside");
        Assert.True(MathF.Abs(m[0] - m[^1]) < 0.01f);
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        GameSounds a = GameSounds.Create();
        GameSounds b = GameSounds.Create();
        Assert.Equal(a.BackgroundMusic.Samples, b.BackgroundMusic.Samples);
        Assert.Equal(a.LineClear.Samples, b.LineClear.Samples);
    }

    private static SoundClip Find(string name) => Pick(GameSession.Sounds, name);

    /// <summary>
    /// An unknown name falls through to the music, so a misspelled effect name fails the
    /// three-second limit rather than throwing here.
    /// </summary>
    private static SoundClip Pick(GameSounds s, string name) => name switch
    {
        "ButtonClick" => s.ButtonClick,
        "PieceLift" => s.PieceLift,
        "PiecePlaced" => s.PiecePlaced,
        "LineClear" => s.LineClear,
        "Result" => s.Result,
        _ => s.BackgroundMusic,
    };
}
