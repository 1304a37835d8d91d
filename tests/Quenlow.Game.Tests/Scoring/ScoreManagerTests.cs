using System.Numerics;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Display;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Settings;

namespace Quenlow.Game.Tests.Scoring;

public class ScoreManagerTests
{
    [Fact]
    public void Points_streak_and_score_follow_the_worked_sequence()
    {
        var fixture = new ScoreFixture();
        var sequence = new (PlacementResult Placement, int Streak, int Points)[]
        {
            (new(4, 0, false), 0, 40),
            (new(3, 1, false), 1, 130),
            (new(5, 2, false), 2, 325),
            (new(4, 3, false), 3, 490),
            (new(2, 1, true), 4, 695),
            (new(1, 0, false), 0, 10),
            (new(3, 1, false), 1, 130),
            (new(9, 4, false), 2, 90 + 400 + 150 + 25),
        };

        int total = 0;
        foreach (var (placement, streak, points) in sequence)
        {
            Assert.Equal(points, fixture.Scores.HandlePlacement(placement));
            total += points;
            Assert.Equal(streak, fixture.Scores.CurrentStreak);
            Assert.Equal(total, fixture.Scores.Score);
        }

        Assert.Equal("2 485", fixture.ScoreText.Text);
    }

    [Fact]
    public void Configured_values_replace_the_defaults_in_every_term()
    {
        var fixture = new ScoreFixture();
        fixture.Scores.pointsPerBlock = 1;
        fixture.Scores.pointsPerLine = 10;
        fixture.Scores.multiLineBonus = 100;
        fixture.Scores.perfectClearBonus = 1000;
        fixture.Scores.pointsPerStreak = 10000;

        fixture.Scores.HandlePlacement(new PlacementResult(1, 1, false));

        Assert.Equal(3 + 20 + 100 + 10000 + 1000, fixture.Scores.HandlePlacement(new PlacementResult(3, 2, true)));
    }

    [Fact]
    public void First_run_shows_zero_everywhere_and_the_first_scoring_game_is_a_new_best()
    {
        var fixture = new ScoreFixture();
        Assert.Equal("0 | Best/0 | 0 | 0 | 0 | new best hidden", fixture.Labels);

        fixture.Scores.HandlePlacement(new PlacementResult(4, 0, false));

        Assert.True(fixture.Scores.SaveBestIfNeeded());
        Assert.Equal(40, fixture.StoredBest);
        Assert.Equal("40 | Best/40 | 40 | 40 | 40 | new best shown", fixture.Labels);
    }

    [Fact]
    public void A_passed_best_shows_only_after_the_game_is_finalized()
    {
        var fixture = new ScoreFixture(storedBest: 1200);
        fixture.Scores.bestLabel = "";

        fixture.Scores.HandlePlacement(new PlacementResult(9, 4, true));
        fixture.Scores.HandlePlacement(new PlacementResult(9, 4, true));

        Assert.True(fixture.Scores.HasNewBestThisGame);
        Assert.Equal(1200, fixture.Scores.BestScore);
        Assert.Equal("2 305 | Best/1 200 | 1 200 | 2 305 | 1 200 | new best hidden", fixture.Labels);

        Assert.True(fixture.Scores.SaveBestIfNeeded());
        Assert.Equal("2 305 | Best/2 305 | 2 305 | 2 305 | 2 305 | new best shown", fixture.Labels);
    }

    [Fact]
    public void Finalizing_twice_after_a_new_best_reports_it_both_times_and_writes_once()
    {
        var fixture = new ScoreFixture(storedBest: 10);
        fixture.Scores.ResetScore();
        fixture.Scores.HandlePlacement(new PlacementResult(4, 0, false));
        Assert.True(fixture.Scores.SaveBestIfNeeded());

        // A second write would put the score back over this marker.
        fixture.Host.Services.Settings.SetInt(ScoreManager.BestScoreKey, 7);

        Assert.True(fixture.Scores.SaveBestIfNeeded());
        Assert.True(fixture.NewBest.ActiveSelf);
        Assert.Equal(7, fixture.StoredBest);
    }

    // Values no real game reaches, as a forged saved game could hand them over: a placement's points
    // are held to the int range, never wrapped round to a negative number, and the score only rises.
    [Theory]
    [InlineData(1_000, 100_000_000, 1)]
    [InlineData(1_000, int.MaxValue - 1, 4)]
    [InlineData(int.MaxValue - 10, 3, 1)]
    [InlineData(0, int.MaxValue, 1)]
    public void A_forged_streak_or_score_never_takes_the_score_down(int score, int streak, int lines)
    {
        var fixture = new ScoreFixture();
        fixture.Scores.RestoreScore(score, streak, newBestThisGame: false);

        int points = fixture.Scores.HandlePlacement(new PlacementResult(5, lines, false));

        Assert.True(points > 0, $"{points} points");
        Assert.True(fixture.Scores.Score >= score, $"score {fixture.Scores.Score} after {score}");
        Assert.True(fixture.Scores.CurrentStreak >= streak, $"streak {fixture.Scores.CurrentStreak} after {streak}");
    }

    [Theory]
    [InlineData(9, 16, true, int.MaxValue, int.MaxValue)]
    [InlineData(2, 1, false, 100_000_000, int.MaxValue)]
    [InlineData(int.MaxValue, 0, false, 0, int.MaxValue)]
    [InlineData(3, 1, false, 2, 30 + 100 + 25)]
    public void Points_are_counted_without_overflow(int blocks, int lines, bool perfect, int streak, int expected)
    {
        Assert.Equal(expected, ScoringRules.Default.Points(blocks, lines, perfect, streak));
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(41, false)]
    [InlineData(39, true)]
    public void Only_a_score_above_the_stored_best_is_a_new_best(int storedBest, bool newBest)
    {
        var fixture = new ScoreFixture(storedBest);
        fixture.Scores.HandlePlacement(new PlacementResult(4, 0, false));

        Assert.Equal(newBest, fixture.Scores.SaveBestIfNeeded());
        Assert.Equal(newBest ? 40 : storedBest, fixture.StoredBest);
        Assert.Equal(newBest, fixture.NewBest.ActiveSelf);
    }

    [Fact]
    public void Reset_starts_a_new_game_from_the_stored_best()
    {
        var fixture = new ScoreFixture(storedBest: 5);
        fixture.Scores.HandlePlacement(new PlacementResult(3, 1, false));
        fixture.Scores.SaveBestIfNeeded();
        fixture.Host.Services.Settings.SetInt(ScoreManager.BestScoreKey, 9000);

        fixture.Scores.ResetScore();

        Assert.Equal((0, 0, 9000, false, false), (fixture.Scores.Score, fixture.Scores.CurrentStreak, fixture.Scores.BestScore, fixture.Scores.LastFinalizeWasNewBest, fixture.Scores.HasNewBestThisGame));
        Assert.Equal("0 | Best/9 000 | 9 000 | 0 | 9 000 | new best hidden", fixture.Labels);
    }

    [Fact]
    public void The_best_score_survives_a_new_launch_on_the_same_settings_file()
    {
        string path = Path.Combine(Path.GetTempPath(), $"quenlow-score-{Guid.NewGuid():N}", "settings.json");
        try
        {
            var first = new ScoreFixture(services: ServicesOn(path));
            first.Scores.HandlePlacement(new PlacementResult(9, 4, false));
            Assert.True(first.Scores.SaveBestIfNeeded());

            var second = new ScoreFixture(services: ServicesOn(path));

            Assert.Equal(640, second.Scores.BestScore);
            Assert.Equal("0 | Best/640 | 640 | 0 | 640 | new best hidden", second.Labels);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1 000")]
    [InlineData(10000, "10 000")]
    [InlineData(100000, "100 000")]
    [InlineData(1234567, "1 234 567")]
    [InlineData(-999, "-999")]
    [InlineData(-1234, "-1 234")]
    [InlineData(int.MaxValue, "2 147 483 647")]
    [InlineData(int.MinValue, "-2 147 483 648")]
    public void Scores_and_points_are_grouped_by_three_with_spaces(int value, string expected)
    {
        Assert.Equal(expected, ScoreManager.FormatScore(value));
    }

    [Fact]
    public void A_score_near_the_integer_limit_saturates_instead_of_turning_negative()
    {
        var fixture = new ScoreFixture();
        fixture.Scores.pointsPerBlock = int.MaxValue / 2;

        fixture.Scores.HandlePlacement(new PlacementResult(2, 0, false));
        fixture.Scores.HandlePlacement(new PlacementResult(2, 0, false));

        Assert.Equal(int.MaxValue, fixture.Scores.Score);
    }

    [Theory]
    [InlineData(1, false, 1.14f, 0.93f, 0.91f, 1f)]
    [InlineData(2, false, 1.1733f, 1f, 0.82f, 0.38f)]
    [InlineData(4, false, 1.24f, 1f, 0.82f, 0.38f)]
    [InlineData(6, false, 1.24f, 1f, 0.82f, 0.38f)]
    [InlineData(1, true, 1.28f, 1f, 0.82f, 0.38f)]
    public void Clearing_lines_pops_and_glows_the_score_and_returns_it_to_rest(int lines, bool perfect, float peakScale, float r, float g, float b)
    {
        var rest = new Rgba(0.2f, 0.4f, 0.6f, 1f);
        var fixture = new ScoreFixture(scoreColor: rest, scoreScale: new Vector3(2f, 2f, 1f));
        fixture.Scores.HandlePlacement(new PlacementResult(3, lines, perfect));

        float peak = 0f;
        Rgba atPeak = rest;
        for (int frame = 0; frame < 30; frame++)
        {
            float scale = fixture.ScoreText.Node.LocalScale.X / 2f;
            if (scale > peak)
            {
                peak = scale;
                atPeak = fixture.ScoreText.Color;
            }

            fixture.Host.Step();
        }

        Assert.Equal(peakScale, peak, 0.01f);
        Assert.Equal(rest.R + (r - rest.R) * 0.9f, atPeak.R, 0.02f);
        Assert.Equal(rest.G + (g - rest.G) * 0.9f, atPeak.G, 0.02f);
        Assert.Equal(rest.B + (b - rest.B) * 0.9f, atPeak.B, 0.02f);
        Assert.Equal(new Vector3(2f, 2f, 1f), fixture.ScoreText.Node.LocalScale);
        Assert.Equal(rest, fixture.ScoreText.Color);
    }

    [Fact]
    public void A_placement_without_lines_does_not_pop_and_a_second_clear_restarts_the_pop()
    {
        var fixture = new ScoreFixture();
        fixture.Scores.HandlePlacement(new PlacementResult(3, 0, false));
        Assert.Equal(Vector3.One, fixture.ScoreText.Node.LocalScale);

        fixture.Scores.HandlePlacement(new PlacementResult(3, 1, false));
        fixture.Host.StepSeconds(0.3f);
        fixture.Scores.HandlePlacement(new PlacementResult(3, 1, false));
        fixture.Host.StepSeconds(0.3f);

        Assert.True(fixture.ScoreText.Node.LocalScale.X > 1.05f, "the second pop runs its own full arch");
        fixture.Host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, fixture.ScoreText.Node.LocalScale);
        Assert.Equal(Rgba.White, fixture.ScoreText.Color);
    }

    private static SceneServices ServicesOn(string path)
    {
        var log = new Log();
        return new SceneServices(log, new ScreenInfo(1080f, 1920f), new RandomSource(1), SettingsStore.Open(path, log), new AudioOutput(new RecordingAudioDevice()));
    }
}
