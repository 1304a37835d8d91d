/*
 * Checks that a press which would throw away a game in progress opens a question first, and that
 * only yes carries it out. The theory plays two moves, makes the press from the home screen or the
 * pause popup, checks the question's text and focus, answers it and then compares game, screens
 * and statistics with the answer. The second test covers the opposite case, where no placement has
 * been made and the same presses act without asking.
 */
using Quenlow.Confirmations;
using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Game.Tests.Game;

namespace Quenlow.Game.Tests.Confirmations;

/// <summary>Play over a kept game, Restart and Finish ask first; each answer, by mouse and by keys.</summary>
public sealed class GameLossQuestionTests
{
    /// <summary>
    /// FinishFromPause is handled by the default branch and the else sides of the theory, so a
    /// value added here would be treated as a finish until it gets its own case.
    /// </summary>
    public enum Press
    {
        PlayOverAKeptGame,
        RestartFromPause,
        FinishFromPause,
    }

    /// <summary>
    /// Only Yes lets the press go through; the four others must all leave the game as it was. PadB
    /// is handled by the default branch of the switch.
    /// </summary>
    public enum Answer
    {
        Yes,
        No,
        Escape,
        /// <summary>
        /// The focus rests on the no button when the question opens, so Enter refuses.
        /// </summary>
        EnterOnWhereTheKeysRest,
        PadB,
    }

    /// <summary>
    /// Not all 15 combinations are run. Each press is tried with yes, with no and with one of the
    /// other three ways to refuse, so every answer occurs at least once.
    /// </summary>
    [Theory]
    [InlineData(Press.PlayOverAKeptGame, Answer.Yes)]
    [InlineData(Press.PlayOverAKeptGame, Answer.No)]
    [InlineData(Press.PlayOverAKeptGame, Answer.EnterOnWhereTheKeysRest)]
    [InlineData(Press.RestartFromPause, Answer.Yes)]
    [InlineData(Press.RestartFromPause, Answer.No)]
    [InlineData(Press.RestartFromPause, Answer.Escape)]
    [InlineData(Press.FinishFromPause, Answer.Yes)]
    [InlineData(Press.FinishFromPause, Answer.No)]
    [InlineData(Press.FinishFromPause, Answer.PadB)]
    public void A_press_that_would_lose_a_game_asks_first_and_only_yes_loses_it(Press press, Answer answer)
    {
        string settings = GameSession.TempSettingsPath();
        GameSession session = GameSession.LaunchPastSplash(settings);
        session.StartGame();
        PlayMoves(session, 2);
        // Read before the question opens, because the expected text needs it and a confirmed
        // restart sets the score to 0.
        int score = session.Parts.ScoreManager.Score;
        if (press == Press.PlayOverAKeptGame)
        {
            // Quitting keeps the game, and a second launch over the same settings path finds it.
            // The variable now holds the new session, so everything below is read from that one.
            session.Host.Scene.NotifyApplicationQuit();
            session = GameSession.LaunchPastSplash(settings);
            Assert.True(session.Parts.SavedGameManager.HasSavedGame);
            session.Click(session.Parts.PlayButton);
        }
        else
        {
            session.Click(session.Parts.PauseButton);
            session.StepSeconds(0.5f);
            session.Click(press == Press.RestartFromPause ? session.Parts.PauseRestartButton : session.Parts.FinishButton);
        }

        var question = session.Parts.QuestionPopup;
        Assert.True(question.IsOpen);
        session.StepSeconds(0.3f);
        // The keys start on no, so a hasty Enter cannot lose the game.
        Assert.Same(question.noButton, session.Host.Scene.Focus.Focused);
        Assert.Equal(press == Press.FinishFromPause ? GameLossQuestions.FinishQuestion : GameLossQuestions.StartOverQuestion, question.Question);
        Assert.Equal(
            press == Press.FinishFromPause ? GameLossQuestions.FinishedGameText(score) : GameLossQuestions.LostGameText(score),
            question.Detail);
        // The comparison above uses the same text builder as the game and would still pass if that
        // left the score out; this check would not.
        Assert.Contains(ScoreManager.FormatScore(score), question.Detail, StringComparison.Ordinal);

        switch (answer)
        {
            case Answer.Yes:
                session.Click(question.yesButton!);
                break;
            case Answer.No:
                session.Click(question.noButton!);
                break;
            case Answer.Escape:
                session.Host.TapEscape();
                session.Host.Step();
                break;
            case Answer.EnterOnWhereTheKeysRest:
                session.Host.TapEnter();
                session.Host.Step();
                break;
            default:
                session.Host.TapGamepad(GamepadButton.FaceRight);
                session.Host.Step();
                break;
        }

        session.StepSeconds(0.8f);
        Assert.False(question.IsOpen);
        bool yes = answer == Answer.Yes;
        GameManager game = session.Parts.GameManager;
        long played = session.Parts.StatisticsManager.History.GamesPlayed;
        switch (press)
        {
            case Press.PlayOverAKeptGame:
                Assert.Equal(yes, game.HasStarted);
                Assert.Equal(!yes, session.HomeUp);
                Assert.Equal(!yes, session.Parts.ContinueButton.Node.ActiveInHierarchy);

                // Even after yes, the kept game goes only with the new game's first placement.
                Assert.True(session.Parts.SavedGameManager.HasSavedGame);
                break;
            case Press.RestartFromPause:
                Assert.Equal(yes ? 0 : score, session.Parts.ScoreManager.Score);
                Assert.Equal(!yes, game.IsPaused);
                Assert.Equal(!yes, session.PauseUp);
                // A confirmed restart counts the abandoned game as played, just as a finish does.
                // The settings path is a fresh temporary one, so the count starts at 0.
                Assert.Equal(yes ? 1 : 0, played);
                break;
            default:
                Assert.Equal(yes, game.IsGameOver);
                Assert.Equal(yes, session.ResultUp);
                Assert.Equal(!yes, session.PauseUp);
                Assert.Equal(yes ? 1 : 0, played);
                break;
        }

        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void Where_nothing_would_be_lost_the_press_acts_at_once()
    {
        // A fresh settings path means there is no kept game from an earlier run, which would make
        // Play ask.
        GameSession session = GameSession.LaunchPastSplash(GameSession.TempSettingsPath());

        // No kept game: Play starts.
        session.Click(session.Parts.PlayButton);
        Assert.False(session.Parts.QuestionPopup.IsOpen);
        Assert.True(session.Parts.GameManager.HasStarted);
        session.StepSeconds(0.6f);

        // No placement yet: Restart and Finish act.
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.PauseRestartButton);
        Assert.False(session.Parts.QuestionPopup.IsOpen);
        session.StepSeconds(0.6f);
        // The restart has begun another game without placements, so the finish below has nothing
        // to lose either.
        Assert.False(session.Parts.GameManager.IsPaused);
        session.Click(session.Parts.PauseButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.FinishButton);
        Assert.False(session.Parts.QuestionPopup.IsOpen);
        Assert.True(session.Parts.GameManager.IsGameOver);
    }

    private static void PlayMoves(GameSession session, int moves)
    {
        // Each move must succeed, so a caller can rely on that many placements having been made.
        for (int i = 0; i < moves; i++)
        {
            Assert.True(session.PlayBestMove());
            session.StepSeconds(0.1f);
        }
    }
}
