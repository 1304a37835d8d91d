using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.UI;
using Vec3 = System.Numerics.Vector3;

namespace Quenlow.Game.Tests.UI;

public class ScreenTransitionTests
{
    private static void AssertShown(Node screen)
    {
        FadeGroup group = ScreensStage.Group(screen);
        Assert.True(screen.ActiveSelf, $"{screen} should be active");
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.True(group.BlocksInput);
        Assert.Equal(Vec3.One, screen.LocalScale);
    }

    private static void AssertHidden(Node screen)
    {
        Assert.False(screen.ActiveSelf, $"{screen} should be inactive");
        Assert.Equal(0f, ScreensStage.Group(screen).Alpha);
    }

    private static float Smooth(float elapsed, float duration)
    {
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void In_the_first_frames_the_home_screen_is_up_at_once(int framesStepped)
    {
        var s = new ScreensStage();
        s.Host.Load();
        s.Pause.LocalScale = new Vec3(0.5f);
        s.Host.StepFrames(framesStepped);

        s.Manager.ShowHomeOnly();

        AssertShown(s.Home);
        AssertHidden(s.Game);
        AssertHidden(s.Pause);
        AssertHidden(s.Result!);
        Assert.Equal(Vec3.One, s.Pause.LocalScale);
        Assert.False(s.Manager.PauseButton!.Node.ActiveSelf);

        // Nothing left running: the next frames change nothing, and the start button works.
        s.Host.StepFrames(5);
        AssertShown(s.Home);
        s.ClickAt(ScreensStage.StartAt);
        Assert.Equal(1, s.Clicks(s.Manager.StartButton));
    }

    [Fact]
    public void From_frame_three_screens_fade_in_real_time_and_only_the_popups_scale()
    {
        var s = new ScreensStage(frameDelta: 0.025f).Launched();
        s.Host.Scene.Time.TimeScale = 0f; // fades count real time

        s.Manager.ShowGameOnly();

        // The game screen is active at once but still transparent; home fades out.
        Assert.True(s.Game.ActiveSelf);
        Assert.True(s.Manager.PauseButton!.Node.ActiveSelf);
        float elapsed = 0.025f;
        while (elapsed < 0.45f - 1e-4f)
        {
            Assert.InRange(ScreensStage.Group(s.Game).Alpha, Smooth(elapsed, 0.45f) - 1e-3f, Smooth(elapsed, 0.45f) + 1e-3f);
            Assert.False(ScreensStage.Group(s.Game).Interactable);
            Assert.False(ScreensStage.Group(s.Game).BlocksInput);
            Assert.Equal(Vec3.One, s.Game.LocalScale);
            if (elapsed < 0.35f - 1e-4f)
            {
                Assert.True(s.Home.ActiveSelf);
                Assert.InRange(ScreensStage.Group(s.Home).Alpha, 1f - Smooth(elapsed, 0.35f) - 1e-3f, 1f - Smooth(elapsed, 0.35f) + 1e-3f);
            }

            s.Host.Step();
            elapsed += 0.025f;
        }

        AssertHidden(s.Home);
        Assert.Equal(1f, ScreensStage.Group(s.Game).Alpha);

        // Full alpha is reached first; the controls take input one frame later.
        s.Host.Step();
        AssertShown(s.Game);
        Assert.Equal(Vec3.One, s.Home.LocalScale);
    }

    [Fact]
    public void While_a_screen_fades_in_its_buttons_ignore_clicks_and_its_backdrop_lets_the_pointer_through()
    {
        var s = new ScreensStage().Launched();
        s.Manager.ShowGameOnly();
        s.Host.StepSeconds(0.6f);

        s.Manager.ShowPausePopup();
        s.ClickAt(ScreensStage.ClosePauseAt);
        s.ClickAt(ScreensStage.BoardAt);
        Assert.Equal(0, s.Clicks(s.Manager.ClosePauseButton));
        Assert.Equal(1, s.Clicks(s.BoardButton));

        s.Host.StepSeconds(0.35f);
        s.ClickAt(ScreensStage.ClosePauseAt);
        s.ClickAt(ScreensStage.BoardAt);
        Assert.Equal(1, s.Clicks(s.Manager.ClosePauseButton));
        Assert.Equal(1, s.Clicks(s.BoardButton)); // the shown popup's backdrop takes the pointer
    }

    [Fact]
    public void The_pause_popup_pops_in_from_092_and_a_second_show_restarts_the_pop_at_full_alpha()
    {
        var s = new ScreensStage(frameDelta: 0.025f).Launched();
        s.Manager.ShowGameOnly();
        s.Host.StepSeconds(0.6f);

        s.Manager.ShowPausePopup();
        Assert.Equal(0.92f + 0.08f * Smooth(0.025f, 0.35f), s.Pause.LocalScale.X, 4);
        Assert.False(s.Manager.PauseButton!.Node.ActiveSelf);
        s.Host.StepSeconds(0.4f);
        AssertShown(s.Pause);

        s.Manager.ShowPausePopup();
        Assert.Equal(0.92f + 0.08f * Smooth(0.025f, 0.35f), s.Pause.LocalScale.X, 4);
        s.Host.StepSeconds(0.2f);
        Assert.Equal(1f, ScreensStage.Group(s.Pause).Alpha);
        Assert.InRange(s.Pause.LocalScale.X, 0.93f, 0.999f);
        Assert.False(ScreensStage.Group(s.Pause).Interactable);
        s.Host.StepSeconds(0.2f);
        AssertShown(s.Pause);
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_continues_from_the_alpha_and_scale_reached()
    {
        var s = new ScreensStage(frameDelta: 0.025f).Launched();
        s.Manager.ShowGameOnly();
        s.Host.StepSeconds(0.6f);
        s.Manager.ShowPausePopup();
        s.Host.StepFrames(5);
        float alphaReached = ScreensStage.Group(s.Pause).Alpha;
        float scaleReached = s.Pause.LocalScale.X;

        s.Manager.HidePausePopup();

        float e = Smooth(0.025f, 0.3f);
        Assert.Equal(alphaReached * (1f - e), ScreensStage.Group(s.Pause).Alpha, 4);
        Assert.Equal(scaleReached + (0.92f - scaleReached) * e, s.Pause.LocalScale.X, 4);
        s.Host.StepSeconds(0.35f);
        AssertHidden(s.Pause);
        Assert.Equal(new Vec3(0.92f), s.Pause.LocalScale);

        // Shown again, the popup grows from 0.92 once more and ends at rest size.
        s.Manager.ShowPausePopup();
        s.Host.StepSeconds(0.4f);
        AssertShown(s.Pause);
    }

    [Fact]
    public void Hiding_a_hidden_screen_never_activates_it()
    {
        var s = new ScreensStage().Launched();

        s.Manager.HideResultScreen();
        s.Manager.HidePausePopup();
        s.Manager.SetGameScreenVisible(false);
        for (int frame = 0; frame < 30; frame++)
        {
            Assert.False(s.Result!.ActiveSelf);
            Assert.False(s.Pause.ActiveSelf);
            Assert.False(s.Game.ActiveSelf);
            s.Host.Step();
        }

        AssertHidden(s.Result!);
        AssertHidden(s.Pause);
        AssertHidden(s.Game);
    }

    [Fact]
    public void Only_showing_the_game_or_asking_for_it_brings_the_pause_button_back()
    {
        var s = new ScreensStage().Launched();
        s.Manager.ShowGameOnly();
        s.Host.StepSeconds(0.6f);
        Button pause = s.Manager.PauseButton!;

        s.Manager.ShowPausePopup();
        s.Manager.HidePausePopup();
        s.Host.StepSeconds(0.5f);
        Assert.False(pause.Node.ActiveSelf);

        s.Manager.SetPauseButtonVisible(true);
        Assert.True(pause.Node.ActiveSelf);
        s.ClickAt(ScreensStage.PauseAt);
        Assert.Equal(1, s.Clicks(pause));

        s.Manager.ShowResultScreen();
        Assert.False(pause.Node.ActiveSelf);
        s.Manager.ShowGameOnly();
        Assert.True(pause.Node.ActiveSelf);
    }

    [Fact]
    public void The_result_screen_grows_in_over_the_fading_game_and_home_screens()
    {
        var s = new ScreensStage(frameDelta: 0.025f).Launched();
        s.Manager.ShowGameOnly();
        s.Host.StepSeconds(0.6f);

        s.Manager.ShowResultScreen();

        Assert.True(s.Result!.ActiveSelf);
        Assert.InRange(s.Result.LocalScale.X, 0.92f, 0.93f);
        s.Host.StepSeconds(0.4f);
        AssertHidden(s.Game);
        s.Host.StepSeconds(0.1f);
        AssertShown(s.Result);
        s.ClickAt(ScreensStage.RestartAt);
        Assert.Equal(1, s.Clicks(s.Manager.RestartButton));
    }

    [Fact]
    public void Without_a_result_screen_showing_the_result_still_hides_the_rest()
    {
        var s = new ScreensStage(withResultScreen: false).Launched();
        s.Manager.ShowGameOnly();
        s.Host.StepSeconds(0.6f);
        s.Manager.ShowMoveScoreFeedback(40, 0, 0, false);

        s.Manager.ShowResultScreen();
        s.Host.StepSeconds(0.5f);

        Assert.False(s.Manager.perfectClearFeedbackText!.Node.ActiveSelf);
        AssertHidden(s.Game);
        AssertHidden(s.Home);
        Assert.False(s.Manager.PauseButton!.Node.ActiveSelf);
        Assert.Equal(0, s.Log.CountErrors());
    }

    [Fact]
    public void A_manager_with_no_references_does_nothing_and_reports_nothing()
    {
        var stage = new UiStage();
        UIManager manager = stage.Root.CreateChild("UIManager").AddComponent<UIManager>();
        stage.Host.Load();
        stage.Host.StepFrames(3);

        manager.ShowHomeOnly();
        manager.ShowGameOnly();
        manager.ShowPausePopup();
        manager.HidePausePopup();
        manager.ShowResultScreen();
        manager.HideResultScreen();
        manager.ShowHomeScreen(true);
        manager.SetGameScreenVisible(true);
        manager.SetPauseButtonVisible(true);
        stage.Host.StepFrames(30);

        Assert.Equal(0, stage.Log.CountErrors());
        Assert.Null(manager.StartButton);
    }

    [Fact]
    public void Every_one_of_the_seven_buttons_gets_one_press_feedback_at_creation()
    {
        var s = new ScreensStage();
        s.Manager.finishButton!.Node.AddComponent<ButtonPressFeedback>();
        s.Pause.SetActive(false);

        s.Host.Load();

        Button?[] buttons =
        {
            s.Manager.StartButton, s.Manager.PauseButton, s.Manager.ClosePauseButton, s.Manager.RestartButton,
            s.Manager.PauseRestartButton, s.Manager.FinishButton, s.Manager.ResultBackButton,
        };
        foreach (Button? button in buttons)
        {
            var found = new List<ButtonPressFeedback>();
            button!.Node.GetComponents(found);
            Assert.Single(found);
        }

        Assert.Null(s.BoardButton.Node.GetComponent<ButtonPressFeedback>());

        // A press on the start button shrinks it like any pressed control.
        s.Manager.ShowHomeOnly();
        s.Stage.Press(ScreensStage.ScreenPoint(ScreensStage.StartAt));
        Assert.Equal(new Vec3(0.94f), s.Manager.StartButton!.Node.LocalScale);
    }
}
