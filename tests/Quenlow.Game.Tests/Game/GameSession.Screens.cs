using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.Game.Tests.Game;

// The screens' steps: starting, pausing, finishing and leaving a game, and what is up.
internal sealed partial class GameSession
{
    public bool HomeUp => IsUp(Parts.HomeScreen);

    public bool GameUp => IsUp(Parts.GameScreen);

    public bool PauseUp => IsUp(Parts.PausePopup);

    public bool ResultUp => IsUp(Parts.ResultScreen);

    /// <summary>A screen counts as up when its node is active and fully opaque.</summary>
    public static bool IsUp(Node screen) => screen.ActiveInHierarchy && FadeGroup.EffectiveAlpha(screen) >= 0.999f;

    /// <summary>From the home screen: Play (yes, when a kept game makes it ask), then the game screen's fade.</summary>
    public void StartGame()
    {
        Note("start a game");
        Click(Parts.PlayButton);
        AnswerYesIfAsked();
        Host.StepSeconds(0.6f);
    }

    /// <summary>The pause button, then the popup's fade.</summary>
    public void Pause()
    {
        Note("pause");
        Click(Parts.PauseButton);
        StepSeconds(0.5f);
        Assert.True(Parts.GameManager.IsPaused, "the game should be paused");
    }

    /// <summary>The popup's Resume, then its fade.</summary>
    public void Resume()
    {
        Note("resume");
        Click(Parts.ResumeButton);
        StepSeconds(0.5f);
        Assert.False(Parts.GameManager.IsPaused, "the game should run again");
    }

    /// <summary>Pause, then Finish (and yes when asked): the result screen is up when it returns.</summary>
    public void FinishFromPause()
    {
        Note("finish from the pause popup");
        Click(Parts.PauseButton);
        StepSeconds(0.5f);
        Click(Parts.FinishButton);
        AnswerYesIfAsked();
        StepSeconds(0.6f);
        Assert.True(ResultUp);
    }

    /// <summary>Agrees to the question when one is asked, once it is fully in.</summary>
    public void AnswerYesIfAsked()
    {
        if (Parts.QuestionPopup.IsOpen)
        {
            Note("answer yes");
            StepSeconds(0.3f);
            Click(Parts.QuestionPopup.yesButton!);
        }
    }

    /// <summary>Until the result screen is fully in.</summary>
    public void WaitUntilResultShows(float seconds = 5f) => WaitUntil("the result shows", () => ResultUp, seconds);

    /// <summary>
    /// The game screen with its board and empty slots, and no game running: what the board's and the
    /// pieces' own tests play on, with pieces laid in the slots by <see cref="LayLoosePiece(string, int)"/>.
    /// The controller still scores what lands, as it would between games.
    /// </summary>
    public void OpenEmptyBoard()
    {
        Note("open the board without a game");
        Parts.UIManager.ShowGameOnly();
        StepSeconds(0.6f);
    }

    /// <summary>A launch past the splash onto <see cref="OpenEmptyBoard"/>.</summary>
    public static GameSession OnEmptyBoard(int seed = 7)
    {
        GameSession session = LaunchPastSplash(seed: seed);
        session.OpenEmptyBoard();
        return session;
    }

    /// <summary>The floating message's text while it is on screen, else null.</summary>
    public string? VisibleMessage()
    {
        Node? label = Parts.MessageArea.FindChild("FloatingFeedbackText");
        if (label is null || !label.ActiveInHierarchy)
        {
            return null;
        }

        return label.GetComponent<TextLabel>()?.Text;
    }
}
