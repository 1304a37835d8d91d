/*
 * Checks ScoreManager inside a launched game scene: points per placement, streak, running score,
 * stored best, and the labels and pop that show them. Tests call HandlePlacement directly with
 * made-up results, so no board or piece is involved, and SaveBestIfNeeded stands for the end of a
 * game. Launch prepares the stored best and the score label's look before the scene loads, while
 * Labels and StoredBest read back what the player and the settings hold. Expected numbers follow
 * the default scoring rules unless a test sets its own values.
 */
using System.Numerics;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;

namespace Quenlow.Game.Tests.Scoring;

public class ScoreManagerTests
{
    [Fact]
    public void Points_streak_and_score_follow_the_worked_sequence()
    {
        GameSession fixture = Launch();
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
            Assert.Equal(points, fixture.Parts.ScoreManager.HandlePlacement(placement));
            total += points;
            Assert.Equal(streak, fixture.Parts.ScoreManager.CurrentStreak);
            Assert.Equal(total, fixture.Parts.ScoreManager.Score);
        }

        Assert.Equal("2 485", fixture.Parts.ScoreText.Text);
    }

    [Fact]
    public void Configured_values_replace_the_defaults_in_every_term()
    {
        GameSession fixture = Launch();
        // Each value is a different power of ten, so a wrong term shows in its own digit of the
        // sum, 11123.
        fixture.Parts.ScoreManager.pointsPerBlock = 1;
        fixture.Parts.ScoreManager.pointsPerLine = 10;
        fixture.Parts.ScoreManager.multiLineBonus = 100;
        fixture.Parts.ScoreManager.perfectClearBonus = 1000;
        fixture.Parts.ScoreManager.pointsPerStreak = 10000;

        // This first clear brings the streak to 1, so the next one is at 2 and earns one streak
        // step.
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(1, 1, false));

        Assert.Equal(3 + 20 + 100 + 10000 + 1000, fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(3, 2, true)));
    }

    [Fact]
    public void First_run_shows_zero_everywhere_and_the_first_scoring_game_is_a_new_best()
    {
        GameSession fixture = Launch();
        Assert.Equal("0 | Best/0 | 0 | 0 | 0 | new best hidden", Labels(fixture));

        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(4, 0, false));

        Assert.True(fixture.Parts.ScoreManager.SaveBestIfNeeded());
        Assert.Equal(40, StoredBest(fixture));
        Assert.Equal("40 | Best/40 | 40 | 40 | 40 | new best shown", Labels(fixture));
    }

    [Fact]
    public void A_passed_best_shows_only_after_the_game_is_finalized()
    {
        GameSession fixture = Launch(storedBest: 1200);
        fixture.Parts.ScoreManager.bestLabel = "";

        // The first placement gives 90 + 400 + 150 + 500 = 1140 and the second 25 more for the
        // streak, 2305 in all. That passes the stored 1200 while the game is still running.
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(9, 4, true));
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(9, 4, true));

        Assert.True(fixture.Parts.ScoreManager.HasNewBestThisGame);
        Assert.Equal(1200, fixture.Parts.ScoreManager.BestScore);
        // The result screen's score already follows the running game, but all three best labels
        // stay at 1 200 until SaveBestIfNeeded runs.
        Assert.Equal("2 305 | Best/1 200 | 1 200 | 2 305 | 1 200 | new best hidden", Labels(fixture));

        Assert.True(fixture.Parts.ScoreManager.SaveBestIfNeeded());
        Assert.Equal("2 305 | Best/2 305 | 2 305 | 2 305 | 2 305 | new best shown", Labels(fixture));
    }

    [Fact]
    public void Finalizing_twice_after_a_new_best_reports_it_both_times_and_writes_once()
    {
        GameSession fixture = Launch(storedBest: 10);
        fixture.Parts.ScoreManager.ResetScore();
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(4, 0, false));
        Assert.True(fixture.Parts.ScoreManager.SaveBestIfNeeded());

        // A second write would put the score back over this marker.
        fixture.Host.Services.Settings.SetInt(ScoreManager.BestScoreKey, 7);

        // The score of 40 is above the marker 7, so a repeated comparison with the settings would
        // write again. The answer has to come from the first finalizing, and the marker must
        // survive.
        Assert.True(fixture.Parts.ScoreManager.SaveBestIfNeeded());
        Assert.True(fixture.Parts.NewBestIndicator.ActiveSelf);
        Assert.Equal(7, StoredBest(fixture));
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
        GameSession fixture = Launch();
        fixture.Parts.ScoreManager.RestoreScore(score, streak, newBestThisGame: false);

        // In the first case the streak term alone is 25 × 100,000,000, beyond the int range. In
        // the third the placement is worth just 225 points, but the score has room for 10. In the
        // last the streak is already at its maximum and must not wrap when it is raised.
        int points = fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(5, lines, false));

        Assert.True(points > 0, $"{points} points");
        Assert.True(fixture.Parts.ScoreManager.Score >= score, $"score {fixture.Parts.ScoreManager.Score} after {score}");
        Assert.True(fixture.Parts.ScoreManager.CurrentStreak >= streak, $"streak {fixture.Parts.ScoreManager.CurrentStreak} after {streak}");
    }

    /// <summary>
    /// The streak passed in already counts this placement, so 100,000,000 gives 99,999,999 steps of
    /// 25 and is held at int.MaxValue. The last case stays far below the limit and shows that
    /// ordinary sums are left as they are.
    /// </summary>
    [Theory]
    [InlineData(9, 16, true, int.MaxValue, int.MaxValue)]
    [InlineData(2, 1, false, 100_000_000, int.MaxValue)]
    [InlineData(int.MaxValue, 0, false, 0, int.MaxValue)]
    [InlineData(3, 1, false, 2, 30 + 100 + 25)]
    public void Points_are_counted_without_overflow(int blocks, int lines, bool perfect, int streak, int expected)
    {
        Assert.Equal(expected, ScoringRules.Default.Points(blocks, lines, perfect, streak));
    }

    /// <summary>
    /// The placement is worth 40 points, so the three cases are a tie, one below the best and one
    /// above it. A tie is not a new best and leaves the indicator hidden.
    /// </summary>
    [Theory]
    [InlineData(40, false)]
    [InlineData(41, false)]
    [InlineData(39, true)]
    public void Only_a_score_above_the_stored_best_is_a_new_best(int storedBest, bool newBest)
    {
        GameSession fixture = Launch(storedBest);
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(4, 0, false));

        Assert.Equal(newBest, fixture.Parts.ScoreManager.SaveBestIfNeeded());
        Assert.Equal(newBest ? 40 : storedBest, StoredBest(fixture));
        Assert.Equal(newBest, fixture.Parts.NewBestIndicator.ActiveSelf);
    }

    [Fact]
    public void Reset_starts_a_new_game_from_the_stored_best()
    {
        GameSession fixture = Launch(storedBest: 5);
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(3, 1, false));
        fixture.Parts.ScoreManager.SaveBestIfNeeded();
        // Neither the 5 from launch nor the 130 just saved can explain a best of 9000, so
        // ResetScore must read the settings again.
        fixture.Host.Services.Settings.SetInt(ScoreManager.BestScoreKey, 9000);

        fixture.Parts.ScoreManager.ResetScore();

        Assert.Equal((0, 0, 9000, false, false), (fixture.Parts.ScoreManager.Score, fixture.Parts.ScoreManager.CurrentStreak, fixture.Parts.ScoreManager.BestScore, fixture.Parts.ScoreManager.LastFinalizeWasNewBest, fixture.Parts.ScoreManager.HasNewBestThisGame));
        Assert.Equal("0 | Best/9 000 | 9 000 | 0 | 9 000 | new best hidden", Labels(fixture));
    }

    [Fact]
    public void The_best_score_survives_a_new_launch_on_the_same_settings_file()
    {
        // A folder with a fresh name keeps this run's settings apart from those of other tests,
        // and the whole folder is deleted at the end.
        string path = Path.Combine(Path.GetTempPath(), $"quenlow-score-{Guid.NewGuid():N}", "settings.json");
        try
        {
            GameSession first = Launch(settingsPath: path);
            first.Parts.ScoreManager.HandlePlacement(new PlacementResult(9, 4, false));
            Assert.True(first.Parts.ScoreManager.SaveBestIfNeeded());

            // The first session is never told to quit, so SaveBestIfNeeded alone has to put the
            // 640 where a second launch finds it.
            GameSession second = Launch(settingsPath: path);

            Assert.Equal(640, second.Parts.ScoreManager.BestScore);
            Assert.Equal("0 | Best/640 | 640 | 0 | 640 | new best hidden", Labels(second));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>
    /// The minus sign does not count as a digit, so -999 gets no space. int.MinValue is included
    /// because its positive counterpart does not fit in an int.
    /// </summary>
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
        GameSession fixture = Launch();
        // Two blocks at this value give 2,147,483,646, one below the limit, so the first placement
        // still fits and the second has to be capped.
        fixture.Parts.ScoreManager.pointsPerBlock = int.MaxValue / 2;

        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(2, 0, false));
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(2, 0, false));

        Assert.Equal(int.MaxValue, fixture.Parts.ScoreManager.Score);
    }

    /// <summary>
    /// The peak grows by a thirtieth per extra line and stops growing at four lines, so six lines
    /// give the same 1.24; a perfect clear goes to 1.28. A single line glows in one colour, and
    /// several lines or a perfect clear in another.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1.14f, 0.93f, 0.91f, 1f)]
    [InlineData(2, false, 1.1733f, 1f, 0.82f, 0.38f)]
    [InlineData(4, false, 1.24f, 1f, 0.82f, 0.38f)]
    [InlineData(6, false, 1.24f, 1f, 0.82f, 0.38f)]
    [InlineData(1, true, 1.28f, 1f, 0.82f, 0.38f)]
    public void Clearing_lines_pops_and_glows_the_score_and_returns_it_to_rest(int lines, bool perfect, float peakScale, float r, float g, float b)
    {
        var rest = new Rgba(0.2f, 0.4f, 0.6f, 1f);
        GameSession fixture = Launch(scoreColor: rest, scoreScale: new Vector3(2f, 2f, 1f));
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(3, lines, perfect));

        float peak = 0f;
        Rgba atPeak = rest;
        for (int frame = 0; frame < 30; frame++)
        {
            // The label rests at scale 2, so dividing by 2 gives the pop's own factor. The colour
            // is taken in the frame with the largest scale, as both are expected to peak together.
            float scale = fixture.Parts.ScoreText.Node.LocalScale.X / 2f;
            if (scale > peak)
            {
                peak = scale;
                atPeak = fixture.Parts.ScoreText.Color;
            }

            fixture.Host.Step();
        }

        Assert.Equal(peakScale, peak, 0.01f);
        // At the peak the label has gone nine tenths of the way from its resting colour to the
        // glow: for one line, red is 0.2 + 0.73 × 0.9 = 0.857. The tolerances leave room for a
        // peak that falls between two frames.
        Assert.Equal(rest.R + (r - rest.R) * 0.9f, atPeak.R, 0.02f);
        Assert.Equal(rest.G + (g - rest.G) * 0.9f, atPeak.G, 0.02f);
        Assert.Equal(rest.B + (b - rest.B) * 0.9f, atPeak.B, 0.02f);
        Assert.Equal(new Vector3(2f, 2f, 1f), fixture.Parts.ScoreText.Node.LocalScale);
        Assert.Equal(rest, fixture.Parts.ScoreText.Color);
    }

    [Fact]
    public void A_placement_without_lines_does_not_pop_and_a_second_clear_restarts_the_pop()
    {
        GameSession fixture = Launch();
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(3, 0, false));
        Assert.Equal(Vector3.One, fixture.Parts.ScoreText.Node.LocalScale);

        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(3, 1, false));
        fixture.Host.StepSeconds(0.3f);
        fixture.Parts.ScoreManager.HandlePlacement(new PlacementResult(3, 1, false));
        fixture.Host.StepSeconds(0.3f);

        // By now 0.6 seconds have passed since the first clear but 0.3 since the second. A pop is
        // back at rest within 0.5 seconds, as the end of this test shows, so this scale can come
        // only from a restarted one.
        Assert.True(fixture.Parts.ScoreText.Node.LocalScale.X > 1.05f, "the second pop runs its own full arch");
        fixture.Host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, fixture.Parts.ScoreText.Node.LocalScale);
        Assert.Equal(Rgba.White, fixture.Parts.ScoreText.Color);
    }

    // The game scene's score manager, wired to its five labels and the new-best indicator; the score's
    // label at the given colour and scale before the scene wakes, the best stored before it reads it.
    private static GameSession Launch(int? storedBest = null, string? settingsPath = null, Rgba? scoreColor = null, Vector3? scoreScale = null) =>
        GameSession.Launch(
            settingsPath,
            services: services =>
            {
                // Without a stored best the key is not written at all, which is how a first run
                // looks.
                if (storedBest is int best)
                {
                    services.Settings.SetInt(ScoreManager.BestScoreKey, best);
                }

                return services;
            },
            beforeLoad: parts =>
            {
                parts.ScoreText.Color = scoreColor ?? Rgba.White;
                parts.ScoreText.Node.LocalScale = scoreScale ?? Vector3.One;
            });

    /// <summary>
    /// Null tells a best that was never written apart from a stored number, including 0.
    /// </summary>
    private static int? StoredBest(GameSession session) =>
        session.Settings.HasKey(ScoreManager.BestScoreKey) ? session.Settings.GetInt(ScoreManager.BestScoreKey) : null;

    // The five labels in one line, as a player would read the screens.
    private static string Labels(GameSession session)
    {
        var parts = session.Parts;
        // The order is running score, best during play, best on the home screen, result score,
        // result best. The in-game best has its heading on a line of its own, so the line break is
        // shown as a slash.
        return $"{parts.ScoreText.Text} | {parts.GameBestScoreText.Text.Replace("\n", "/", StringComparison.Ordinal)} | {parts.HomeBestScoreText.Text} | {parts.ResultScoreText.Text} | {parts.ResultBestScoreText.Text} | new best {(parts.NewBestIndicator.ActiveSelf ? "shown" : "hidden")}";
    }
}
