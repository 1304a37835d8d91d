/*
 * Checks that the best score outlives one launch by starting several game sessions on one settings
 * path and comparing what each shows with what the file holds. PlayAndFinish plays a first session
 * to its result and hands back the score, which then serves as the stored best for a second
 * launch. Where a test must know what is on disk, it opens its own SettingsStore on the path
 * instead of asking the running session. Each test takes its own path from TempSettingsPath, so
 * sessions share state only when they are given the same path.
 */
using Quenlow.CoreSystems;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Game.Tests.Game;

public sealed class BestScorePersistenceTests
{
    [Fact]
    public void The_best_score_survives_a_new_launch_on_the_same_settings_file()
    {
        string path = GameSession.TempSettingsPath();
        int best = PlayAndFinish(path, moves: 3);

        // Launched without skipping the splash, because the home text must already carry the
        // stored best before any frame time has passed.
        GameSession second = GameSession.Launch(path);

        Assert.Equal(ScoreManager.FormatScore(best), second.Parts.HomeBestScoreText.Text);
        second.StepSeconds(GameSession.SplashSeconds);
        second.StartGame();
        Assert.Equal($"Best\n{ScoreManager.FormatScore(best)}", second.Parts.GameBestScoreText.Text);
    }

    [Fact]
    public void A_lower_score_later_leaves_the_stored_best_alone()
    {
        string path = GameSession.TempSettingsPath();
        int best = PlayAndFinish(path, moves: 6);

        GameSession second = GameSession.LaunchPastSplash(path);
        second.StartGame();
        second.PlayBestMove();
        second.StepSeconds(0.3f);
        // Guards the premise: one move must score less than the six-move best, or the checks below
        // would prove nothing.
        Assert.True(second.Parts.ScoreManager.Score < best);
        second.FinishFromPause();

        Assert.False(second.Parts.NewBestIndicator.ActiveInHierarchy);
        // A fresh store reads the file itself, so a value changed only in the running session's
        // memory would not pass.
        Assert.Equal(best, SettingsStore.Open(path, new Log()).GetInt("Quenlow_BestScore"));
        Assert.Equal(ScoreManager.FormatScore(best), second.Parts.ResultBestScoreText.Text);
    }

    [Fact]
    public void A_damaged_settings_file_costs_only_the_values_it_held()
    {
        string path = GameSession.TempSettingsPath();
        // WriteAllText does not create missing folders, so the directory has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The closing brace is missing, so the text is not valid JSON and even the readable 12 is
        // not recovered: the home screen shows 0.
        File.WriteAllText(path, "{ \"Quenlow_BestScore\": 12");

        GameSession session = GameSession.LaunchPastSplash(path);

        Assert.True(session.Log.CountErrors() >= 1);
        Assert.Equal("0", session.Parts.HomeBestScoreText.Text);
        Assert.Equal("Sound On", session.Parts.HomeSoundText.Text);
        Assert.Equal("Vibration On", session.Parts.HomeVibrationText.Text);

        // Play goes on, and what is earned now is kept.
        session.StartGame();
        session.PlayBestMove();
        session.StepSeconds(0.3f);
        int score = session.Parts.ScoreManager.Score;
        session.FinishFromPause();
        Assert.True(session.Parts.NewBestIndicator.ActiveInHierarchy);

        GameSession next = GameSession.Launch(path);
        Assert.Equal(ScoreManager.FormatScore(score), next.Parts.HomeBestScoreText.Text);
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_game_keeps_a_new_best()
    {
        string path = GameSession.TempSettingsPath();
        GameSession session = GameSession.LaunchPastSplash(path);
        session.StartGame();
        for (int i = 0; i < 2; i++)
        {
            session.PlayBestMove();
            session.StepSeconds(0.3f);
        }

        int score = session.Parts.ScoreManager.Score;
        Assert.True(score > 0);
        // Nothing is stored while the game is still running, which shows that the quit
        // notification below is what writes the score.
        Assert.Equal(0, SettingsStore.Open(path, new Log()).GetInt("Quenlow_BestScore"));

        session.Host.Scene.NotifyApplicationQuit();

        Assert.Equal(score, SettingsStore.Open(path, new Log()).GetInt("Quenlow_BestScore"));
        Assert.Equal(ScoreManager.FormatScore(score), GameSession.Launch(path).Parts.HomeBestScoreText.Text);
    }

    [Fact]
    public void Quitting_on_the_home_screen_writes_nothing()
    {
        string path = GameSession.TempSettingsPath();
        GameSession session = GameSession.LaunchPastSplash(path);

        session.Host.Scene.NotifyApplicationQuit();

        // This holds only if launching, passing the splash and quitting all leave the path
        // untouched, since the file must not exist at the end.
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Plays the given number of moves on a new session, finishes through the pause popup and
    /// returns the score. It expects a path with no higher best stored, because it asserts that the
    /// score became the best.
    /// </summary>
    private static int PlayAndFinish(string path, int moves)
    {
        GameSession session = GameSession.LaunchPastSplash(path);
        session.StartGame();
        for (int i = 0; i < moves; i++)
        {
            Assert.True(session.PlayBestMove());
            session.StepSeconds(0.3f);
        }

        int score = session.Parts.ScoreManager.Score;
        Assert.True(score > 0);
        session.FinishFromPause();
        Assert.Equal(score, session.Parts.ScoreManager.BestScore);
        return score;
    }
}
