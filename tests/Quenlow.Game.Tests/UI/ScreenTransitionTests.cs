/*
 * Drives the UIManager of a launched game scene and checks what its show and hide calls do to the
 * screens. A typical test launches a session, calls the manager, steps frames by hand and then
 * reads each screen's active flag, scale and FadeGroup, or clicks a button and reads its counter.
 * Timing decides the expectations: a show made within the first two stepped frames takes effect at
 * once, while a later one fades over several frames. Tests of the animated case therefore start
 * from Launched, and expected mid-fade values come from Smooth. Each test builds its own session,
 * so nothing carries over between them.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.SceneSetup;
using Quenlow.UI;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;

namespace Quenlow.Game.Tests.UI;

/// <summary>
/// The screens' transitions on the game scene, driven through the screen manager directly: the
/// controller does not know of them, so a click on Resume or Pause changes no game.
/// </summary>
public class ScreenTransitionTests
{
    /// <summary>
    /// Links AddBoardButton, which creates the node, to BoardButton, which finds it again by this
    /// name.
    /// </summary>
    private const string BoardButtonName = "TestBoardButton";

    private static FadeGroup Group(Node screen) => screen.GetComponent<FadeGroup>()!;

    /// <summary>
    /// Shown means finished: a screen still fading in fails here, because its alpha is below 1 or
    /// its input flags are still off.
    /// </summary>
    private static void AssertShown(Node screen)
    {
        FadeGroup group = Group(screen);
        Assert.True(screen.ActiveSelf, $"{screen} should be active");
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.True(group.BlocksInput);
        Assert.Equal(Vec3.One, screen.LocalScale);
    }

    /// <summary>
    /// Scale is left out on purpose, since a popup that has faded out rests at 0.92 and not at 1.
    /// </summary>
    private static void AssertHidden(Node screen)
    {
        Assert.False(screen.ActiveSelf, $"{screen} should be inactive");
        Assert.Equal(0f, Group(screen).Alpha);
    }

    /// <summary>
    /// The expected easing curve, 3t² - 2t³, with t clamped so that times past the end give exactly
    /// 1. Halfway, 0.225 of 0.45 seconds, gives 0.5; one frame of 0.025 in 0.35 seconds gives t =
    /// 0.0714 and about 0.0146, a slow start.
    /// </summary>
    private static float Smooth(float elapsed, float duration)
    {
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Past the launch, the splash and the first frames, so transitions animate; the home screen is up.</summary>
    private static GameSession Launched(float frameDelta = 1f / 60f, Action<GameSceneParts>? beforeLoad = null)
    {
        // The frames stepped here carry the session beyond the 0 to 2 frames in which shows are
        // immediate. Changes that must be in place at load go through beforeLoad, because the
        // scene is already running when this returns.
        GameSession s = GameSession.Launch(frameDelta: frameDelta, beforeLoad: beforeLoad);
        s.StepFrames(2);
        s.RemoveTheSplash();
        s.Step();
        return s;
    }

    // A control of the game screen's own, under the board's middle, where the popup's backdrop lies over it.
    private static void AddBoardButton(GameSceneParts parts)
    {
        Node node = parts.GameScreen.CreateChild(BoardButtonName);
        node.SizeDelta = new Vec2(400f, 100f);
        node.AddComponent<Image>().Color = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        node.AddComponent<Button>();
    }

    /// <summary>
    /// Works only in a session launched with AddBoardButton in its beforeLoad; otherwise the lookup
    /// finds no node and the test fails on a null.
    /// </summary>
    private static Button BoardButton(GameSession s) => s.Parts.GameScreen.FindChild(BoardButtonName)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void In_the_first_frames_the_home_screen_is_up_at_once(int framesStepped)
    {
        var s = GameSession.Launch(firstFrame: false);
        UIManager manager = s.Parts.UIManager;
        // A scale that is neither 1 nor the popups' 0.92, so the check below proves that the
        // immediate path resets it even on a popup that is being hidden.
        s.Parts.PausePopup.LocalScale = new Vec3(0.5f);
        s.StepFrames(framesStepped);

        manager.ShowHomeOnly();

        AssertShown(s.Parts.HomeScreen);
        AssertHidden(s.Parts.GameScreen);
        AssertHidden(s.Parts.PausePopup);
        AssertHidden(s.Parts.ResultScreen);
        Assert.Equal(Vec3.One, s.Parts.PausePopup.LocalScale);
        Assert.False(manager.PauseButton!.Node.ActiveSelf);

        // Nothing left running: the next frames change nothing, and the start button works.
        s.StepFrames(5);
        AssertShown(s.Parts.HomeScreen);
        s.RemoveTheSplash();
        s.Step();
        Func<int> starts = GameSession.CountClicks(manager.StartButton!);
        s.Click(manager.StartButton!);
        Assert.Equal(1, starts());
    }

    [Fact]
    public void From_frame_three_screens_fade_in_real_time_and_only_the_popups_scale()
    {
        // With 0.025 second frames the 0.45 second fade-in ends after 18 frames and the 0.35
        // second fade-out after 14, so both finish on a frame boundary.
        var s = Launched(frameDelta: 0.025f);
        UIManager manager = s.Parts.UIManager;
        Node home = s.Parts.HomeScreen;
        Node game = s.Parts.GameScreen;
        s.Host.Scene.Time.TimeScale = 0f; // fades count real time

        manager.ShowGameOnly();

        // The game screen is active at once but still transparent; home fades out.
        Assert.True(game.ActiveSelf);
        Assert.True(manager.PauseButton!.Node.ActiveSelf);
        // The show call already applies one frame's worth of the fade, so the clock starts at one
        // delta and not at zero.
        float elapsed = 0.025f;
        // The small margin absorbs the rounding error of adding 0.025 repeatedly. Without it, a
        // sum just under 0.45 could run the loop once more and expect a fade that has already
        // ended.
        while (elapsed < 0.45f - 1e-4f)
        {
            Assert.InRange(Group(game).Alpha, Smooth(elapsed, 0.45f) - 1e-3f, Smooth(elapsed, 0.45f) + 1e-3f);
            Assert.False(Group(game).Interactable);
            Assert.False(Group(game).BlocksInput);
            Assert.Equal(Vec3.One, game.LocalScale);
            // Home's fade is shorter than the game screen's, so its alpha is followed only up to
            // 0.35 seconds; its end state is checked after the loop.
            if (elapsed < 0.35f - 1e-4f)
            {
                Assert.True(home.ActiveSelf);
                Assert.InRange(Group(home).Alpha, 1f - Smooth(elapsed, 0.35f) - 1e-3f, 1f - Smooth(elapsed, 0.35f) + 1e-3f);
            }

            s.Step();
            elapsed += 0.025f;
        }

        AssertHidden(home);
        Assert.Equal(1f, Group(game).Alpha);

        // Full alpha is reached first; the controls take input one frame later.
        s.Step();
        AssertShown(game);
        Assert.Equal(Vec3.One, home.LocalScale);
    }

    [Fact]
    public void While_a_screen_fades_in_its_buttons_ignore_clicks_and_its_backdrop_lets_the_pointer_through()
    {
        var s = Launched(beforeLoad: AddBoardButton);
        UIManager manager = s.Parts.UIManager;
        manager.ShowGameOnly();
        // Long enough for the 0.45 second fade and the extra frame before input, so the board
        // button can be clicked.
        s.StepSeconds(0.6f);
        Button board = BoardButton(s);
        Func<int> resumes = GameSession.CountClicks(manager.ClosePauseButton!);
        Func<int> boardClicks = GameSession.CountClicks(board);

        manager.ShowPausePopup();
        // Both clicks fall early in the popup's fade. The Resume button ignores its click, and the
        // board button below receives the other because the popup's group does not block input
        // yet.
        s.Click(manager.ClosePauseButton!);
        s.Click(board);
        Assert.Equal(0, resumes());
        Assert.Equal(1, boardClicks());

        s.StepSeconds(0.35f);
        s.Click(manager.ClosePauseButton!);
        s.Click(board);
        Assert.Equal(1, resumes());
        Assert.Equal(1, boardClicks()); // the shown popup's backdrop takes the pointer
    }

    [Fact]
    public void The_pause_popup_pops_in_from_092_and_a_second_show_restarts_the_pop_at_full_alpha()
    {
        var s = Launched(frameDelta: 0.025f);
        UIManager manager = s.Parts.UIManager;
        Node pause = s.Parts.PausePopup;
        manager.ShowGameOnly();
        s.StepSeconds(0.6f);

        manager.ShowPausePopup();
        // One frame is already applied: 0.92 + 0.08 × 0.0146 is about 0.9212.
        Assert.Equal(0.92f + 0.08f * Smooth(0.025f, 0.35f), pause.LocalScale.X, 4);
        Assert.False(manager.PauseButton!.Node.ActiveSelf);
        s.StepSeconds(0.4f);
        AssertShown(pause);

        // Showing a popup that is already up restarts only its scale. Alpha stays at 1, so it
        // doesn't blink, but input is off again until the pop ends.
        manager.ShowPausePopup();
        Assert.Equal(0.92f + 0.08f * Smooth(0.025f, 0.35f), pause.LocalScale.X, 4);
        s.StepSeconds(0.2f);
        Assert.Equal(1f, Group(pause).Alpha);
        // Nine frames in, 0.225 of 0.35 seconds, the curve stands at about 0.708 and the scale at
        // about 0.977: between start and rest.
        Assert.InRange(pause.LocalScale.X, 0.93f, 0.999f);
        Assert.False(Group(pause).Interactable);
        s.StepSeconds(0.2f);
        AssertShown(pause);
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_continues_from_the_alpha_and_scale_reached()
    {
        var s = Launched(frameDelta: 0.025f);
        UIManager manager = s.Parts.UIManager;
        Node pause = s.Parts.PausePopup;
        manager.ShowGameOnly();
        s.StepSeconds(0.6f);
        manager.ShowPausePopup();
        // Stops the fade-in partway, at 0.15 of 0.35 seconds, where the scale is about 0.951.
        s.StepFrames(5);
        float alphaReached = Group(pause).Alpha;
        float scaleReached = pause.LocalScale.X;

        manager.HidePausePopup();

        // The hide takes 0.3 seconds and also applies its first frame at once, about 0.0197 of the
        // way. Both values must move from those just read; starting from full alpha or scale 1
        // would show as a jump.
        float e = Smooth(0.025f, 0.3f);
        Assert.Equal(alphaReached * (1f - e), Group(pause).Alpha, 4);
        Assert.Equal(scaleReached + (0.92f - scaleReached) * e, pause.LocalScale.X, 4);
        s.StepSeconds(0.35f);
        AssertHidden(pause);
        Assert.Equal(new Vec3(0.92f), pause.LocalScale);

        // Shown again, the popup grows from 0.92 once more and ends at rest size.
        manager.ShowPausePopup();
        s.StepSeconds(0.4f);
        AssertShown(pause);
    }

    [Fact]
    public void Hiding_a_hidden_screen_never_activates_it()
    {
        var s = Launched();
        UIManager manager = s.Parts.UIManager;

        manager.HideResultScreen();
        manager.HidePausePopup();
        manager.SetGameScreenVisible(false);
        // Looks at every frame for half a second, longer than a fade-out, because a screen
        // switched on briefly and off again would pass a check made only at the end.
        for (int frame = 0; frame < 30; frame++)
        {
            Assert.False(s.Parts.ResultScreen.ActiveSelf);
            Assert.False(s.Parts.PausePopup.ActiveSelf);
            Assert.False(s.Parts.GameScreen.ActiveSelf);
            s.Step();
        }

        AssertHidden(s.Parts.ResultScreen);
        AssertHidden(s.Parts.PausePopup);
        AssertHidden(s.Parts.GameScreen);
    }

    [Fact]
    public void Only_showing_the_game_or_asking_for_it_brings_the_pause_button_back()
    {
        var s = Launched();
        UIManager manager = s.Parts.UIManager;
        manager.ShowGameOnly();
        s.StepSeconds(0.6f);
        Button pause = manager.PauseButton!;
        Func<int> pauses = GameSession.CountClicks(pause);

        manager.ShowPausePopup();
        manager.HidePausePopup();
        // Waits out the popup's fade, so the button is shown to stay away for good and not merely
        // until the hide finishes.
        s.StepSeconds(0.5f);
        Assert.False(pause.Node.ActiveSelf);

        manager.SetPauseButtonVisible(true);
        Assert.True(pause.Node.ActiveSelf);
        s.Click(pause);
        Assert.Equal(1, pauses());

        manager.ShowResultScreen();
        Assert.False(pause.Node.ActiveSelf);
        // Called while the result screen is still coming in; the pause button returns at once,
        // without waiting for a fade.
        manager.ShowGameOnly();
        Assert.True(pause.Node.ActiveSelf);
    }

    [Fact]
    public void The_result_screen_grows_in_over_the_fading_game_and_home_screens()
    {
        var s = Launched(frameDelta: 0.025f);
        UIManager manager = s.Parts.UIManager;
        Node result = s.Parts.ResultScreen;
        manager.ShowGameOnly();
        s.StepSeconds(0.6f);

        manager.ShowResultScreen();

        Assert.True(result.ActiveSelf);
        Assert.InRange(result.LocalScale.X, 0.92f, 0.93f);
        s.StepSeconds(0.4f);
        AssertHidden(s.Parts.GameScreen);
        s.StepSeconds(0.1f);
        AssertShown(result);
        Func<int> restarts = GameSession.CountClicks(manager.RestartButton!);
        s.Click(manager.RestartButton!);
        Assert.Equal(1, restarts());
    }

    [Fact]
    public void Without_a_result_screen_showing_the_result_still_hides_the_rest()
    {
        // Clears only the manager's reference, before load, so the other screens must still be
        // hidden without it.
        var s = Launched(beforeLoad: parts => parts.UIManager.resultScreen = null);
        UIManager manager = s.Parts.UIManager;
        manager.ShowGameOnly();
        s.StepSeconds(0.6f);
        manager.ShowMoveScoreFeedback(40, 0, 0, false);

        manager.ShowResultScreen();
        s.StepSeconds(0.5f);

        Assert.False(manager.perfectClearFeedbackText!.Node.ActiveSelf);
        AssertHidden(s.Parts.GameScreen);
        AssertHidden(s.Parts.HomeScreen);
        Assert.False(manager.PauseButton!.Node.ActiveSelf);
        Assert.Equal(0, s.Log.CountErrors());
    }

    [Fact]
    public void A_manager_with_no_references_does_nothing_and_reports_nothing()
    {
        UIManager? manager = null;
        // A second manager beside the scene's own, with none of its fields assigned. The frames
        // stepped next bring its calls into the animated phase, and the 30 after them let any
        // transition run out.
        var s = GameSession.Launch(beforeLoad: parts => manager = parts.Scene.CreateRoot("BareUIManager").AddComponent<UIManager>());
        s.StepFrames(2);

        manager!.ShowHomeOnly();
        manager.ShowGameOnly();
        manager.ShowPausePopup();
        manager.HidePausePopup();
        manager.ShowResultScreen();
        manager.HideResultScreen();
        manager.ShowHomeScreen(true);
        manager.SetGameScreenVisible(true);
        manager.SetPauseButtonVisible(true);
        s.StepFrames(30);

        Assert.Equal(0, s.Log.CountErrors());
        Assert.Null(manager.StartButton);
    }

    [Fact]
    public void Every_one_of_the_seven_buttons_gets_one_press_feedback_at_creation()
    {
        // The start button comes without one, the others with the factory's: each ends with one, none with two.
        var s = GameSession.Launch(firstFrame: false, beforeLoad: parts =>
        {
            AddBoardButton(parts);
            parts.Scene.Destroy(parts.PlayButton.Node.GetComponent<ButtonPressFeedback>());
            // The popup's buttons start inactive, yet must also have exactly one feedback after
            // the first step.
            parts.PausePopup.SetActive(false);
        });
        UIManager manager = s.Parts.UIManager;
        s.Step();

        Button?[] buttons =
        {
            manager.StartButton, manager.PauseButton, manager.ClosePauseButton, manager.RestartButton,
            manager.PauseRestartButton, manager.FinishButton, manager.ResultBackButton,
        };
        foreach (Button? button in buttons)
        {
            var found = new List<ButtonPressFeedback>();
            button!.Node.GetComponents(found);
            Assert.Single(found);
        }

        // The manager has no reference to this button, so it gets no feedback.
        Assert.Null(BoardButton(s).Node.GetComponent<ButtonPressFeedback>());

        // A press on the start button shrinks it like any pressed control.
        manager.ShowHomeOnly();
        s.StepFrames(2);
        s.RemoveTheSplash();
        s.Step();
        s.Press(manager.StartButton!.Node.ScreenPosition);
        Assert.Equal(new Vec3(0.94f), manager.StartButton.Node.LocalScale);
    }
}
