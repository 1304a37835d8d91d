using Quenlow.CoreSystems;
using Quenlow.Game.Tests.Game;
using Quenlow.SavedGames;

namespace Quenlow.Game.Tests.SavedGames;

/// <summary>
/// Closing the window mid-game and starting again: the home screen offers Continue, and Continue
/// brings back exactly what was left. Each relaunch is a new scene on the same settings folder.
/// </summary>
public sealed class SavedGameFlowTests : IDisposable
{
    private readonly string settingsPath = GameSession.TempSettingsPath();

    private string GamePath => Path.Combine(Path.GetDirectoryName(settingsPath)!, SavedGameManager.FileName);

    public void Dispose()
    {
        string folder = Path.GetDirectoryName(settingsPath)!;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_left_by_closing_the_window_continues_with_the_same_board_colours_hand_score_and_streak(bool writesInBackground)
    {
        GameSession first = GameSession.LaunchPastSplash(settingsPath, seed: 11, writesInBackground: writesInBackground);
        Assert.False(first.Parts.ContinueButton.Node.ActiveInHierarchy);
        first.StartGame();
        PlayMoves(first, 4);
        first.StepSeconds(1.5f);

        // Quitting stores the running score as the best, as a safety net; the labels show it.
        first.Host.Scene.NotifyApplicationQuit();
        string before = KeptGameView.Describe(first);

        GameSession second = GameSession.LaunchPastSplash(settingsPath, seed: 99, writesInBackground: writesInBackground);
        Assert.True(second.HomeUp);
        Assert.True(second.Parts.ContinueButton.Node.ActiveInHierarchy);
        Assert.True(second.Parts.ContinueButton.Node.ScreenPosition.Y > second.Parts.PlayButton.Node.ScreenPosition.Y, "Continue sits above Play");
        second.Click(second.Parts.ContinueButton);
        second.StepSeconds(1.5f);

        Assert.True(second.GameUp);
        Assert.Equal(before, KeptGameView.Describe(second));
        Assert.Equal(0, second.Log.CountErrors());

        // The continued game plays on and is kept again after its next placement.
        Assert.True(second.PlayBestMove());
        Assert.Equal(5, second.Parts.SavedGameManager.Moves);
        second.Parts.SavedGameManager.FinishSaving();
        Assert.True(File.Exists(GamePath));
    }

    [Fact]
    public void With_a_kept_game_the_keys_start_on_Continue_and_without_one_on_Play()
    {
        GameSession first = GameSession.LaunchPastSplash(settingsPath, seed: 11);
        Assert.Same(first.Parts.PlayButton, first.Host.Scene.Focus.Focused);
        first.StartGame();
        PlayMoves(first, 2);
        first.StepSeconds(1f);
        first.Host.Scene.NotifyApplicationQuit();
        string kept = KeptGameView.Describe(first);

        GameSession second = GameSession.LaunchPastSplash(settingsPath);
        Assert.Same(second.Parts.ContinueButton, second.Host.Scene.Focus.Focused);
        second.Host.TapEnter();
        second.StepSeconds(1.5f);
        Assert.True(second.GameUp);
        Assert.Equal(kept, KeptGameView.Describe(second));

        // The game ends: back home there is nothing to continue, and the keys start on Play again.
        Finish(second);
        second.Click(second.Parts.HomeButton);
        second.StepSeconds(1.5f);
        Assert.True(second.HomeUp);
        Assert.False(second.Parts.ContinueButton.Node.ActiveInHierarchy);
        Assert.Same(second.Parts.PlayButton, second.Host.Scene.Focus.Focused);
        Assert.Equal(0, second.Log.CountErrors());
    }

    [Fact]
    public void Play_by_mistake_costs_nothing_the_kept_game_goes_only_when_the_new_one_places_its_first_piece()
    {
        GameSession first = GameSession.LaunchPastSplash(settingsPath);
        first.StartGame();
        PlayMoves(first, 3);
        first.StepSeconds(1f);
        first.Host.Scene.NotifyApplicationQuit();
        string kept = KeptGameView.Describe(first);

        // Play, pause, quit: nothing was placed, so the kept game is still the one offered.
        GameSession second = GameSession.LaunchPastSplash(settingsPath);
        second.StartGame();
        second.Click(second.Parts.PauseButton);
        second.StepSeconds(0.5f);
        second.Host.Scene.NotifyApplicationQuit();

        GameSession third = GameSession.LaunchPastSplash(settingsPath);
        Assert.True(third.Parts.ContinueButton.Node.ActiveInHierarchy);
        third.Click(third.Parts.ContinueButton);
        third.StepSeconds(1f);
        Assert.Equal(kept, KeptGameView.Describe(third));

        // Finishing a game that never placed a piece does not drop the kept one either.
        GameSession fourth = GameSession.LaunchPastSplash(settingsPath);
        fourth.StartGame();
        Finish(fourth);
        fourth.Click(fourth.Parts.HomeButton);
        fourth.StepSeconds(1f);
        Assert.True(fourth.Parts.ContinueButton.Node.ActiveInHierarchy);

        // The first placement of a new game takes the file over.
        fourth.Click(fourth.Parts.PlayButton);
        fourth.AnswerYesIfAsked();
        fourth.StepSeconds(0.6f);
        PlayMoves(fourth, 1);
        Assert.False(fourth.Parts.SavedGameManager.HasSavedGame);
        GameSession fifth = GameSession.LaunchPastSplash(settingsPath);
        Assert.Equal(1, fifth.Parts.SavedGameManager.Waiting!.Moves);
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("restart")]
    [InlineData("no moves")]
    public void A_game_that_ends_deletes_its_saved_game(string ending)
    {
        GameSession session = GameSession.LaunchPastSplash(settingsPath);
        session.StartGame();
        PlayMoves(session, 2);
        Assert.True(File.Exists(GamePath));

        switch (ending)
        {
            case "finish":
                Finish(session);
                Assert.True(session.ResultUp);
                break;
            case "restart":
                session.Click(session.Parts.PauseButton);
                session.StepSeconds(0.5f);
                session.Click(session.Parts.PauseRestartButton);
                session.AnswerYesIfAsked();
                session.StepSeconds(0.6f);
                break;
            default:
                while (!session.Parts.GameManager.IsGameOver)
                {
                    Assert.True(session.PlayBestMove() || session.Parts.GameManager.IsGameOver);
                }

                break;
        }

        Assert.False(File.Exists(GamePath));
        session.Host.Scene.NotifyApplicationQuit();

        // After a restart the new game has placed nothing, so there is nothing to offer.
        GameSession again = GameSession.LaunchPastSplash(settingsPath);
        Assert.False(again.Parts.ContinueButton.Node.ActiveInHierarchy);
        Assert.False(again.Parts.SavedGameManager.HasSavedGame);
    }

    [Fact]
    public void The_best_agrees_with_the_kept_game_after_a_close_and_after_a_kill()
    {
        // Closed: the quit path stores the running score as the best and keeps the game.
        GameSession first = GameSession.LaunchPastSplash(settingsPath);
        first.StartGame();
        PlayMoves(first, 3);
        int score = first.Parts.ScoreManager.Score;
        Assert.Equal(0, first.Settings.GetInt(ScoreManager.BestScoreKey));
        first.Host.Scene.NotifyApplicationQuit();
        Assert.Equal(score, first.Settings.GetInt(ScoreManager.BestScoreKey));

        // Continued and finished: the game still counts as a new best, and the best is its score.
        GameSession second = GameSession.LaunchPastSplash(settingsPath);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), second.Parts.HomeBestScoreText.Text);
        second.Click(second.Parts.ContinueButton);
        second.StepSeconds(0.6f);
        PlayMoves(second, 1);
        int finalScore = second.Parts.ScoreManager.Score;
        Finish(second);
        Assert.True(second.Parts.NewBestIndicator.ActiveInHierarchy);

        // One whole record of the game, both launches' moves in it.
        Assert.Equal(4, second.Parts.StatisticsManager.LastRecord!.Moves);
        Assert.Equal(1, second.Parts.StatisticsManager.History.GamesPlayed);
        Assert.Equal(finalScore, second.Settings.GetInt(ScoreManager.BestScoreKey));

        // Killed: no quit path ran, so the relaunch keeps the played score as the best.
        second.Click(second.Parts.PlayAgainButton);
        second.StepSeconds(0.6f);
        PlayMoves(second, 8);
        int killedScore = second.Parts.ScoreManager.Score;
        GameSession third = GameSession.LaunchPastSplash(settingsPath);
        Assert.Equal(Math.Max(finalScore, killedScore), third.Parts.ScoreManager.BestScore);
        Assert.Equal(killedScore, third.Parts.SavedGameManager.Waiting!.Score);
    }

    private static void PlayMoves(GameSession session, int moves)
    {
        for (int i = 0; i < moves; i++)
        {
            Assert.True(session.PlayBestMove(), $"move {i + 1} should have been possible");
            session.StepSeconds(0.1f);
        }
    }

    private static void Finish(GameSession session)
    {
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.FinishButton);
        session.AnswerYesIfAsked();
        session.StepSeconds(0.8f);
    }
}
