/*
 * Checks which button holds the focus, and so the ring, as keys and the mouse act on a headless
 * game. Each test launches its own session, queues an input on the host and runs a step before it
 * reads the scene's focus, since the result is looked for only after a frame. The screen walk goes
 * through Open, which plays its way to the wanted screen; the other tests start from the splash or
 * the home screen.
 */
using Quenlow.Engine.Input;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;

namespace Quenlow.Game.Tests.Access;

public sealed class ScreenFocusTests
{
    public enum Screen
    {
        Home,
        Pause,
        Result,
    }

    [Theory]
    [InlineData(Screen.Home)]
    [InlineData(Screen.Pause)]
    [InlineData(Screen.Result)]
    public void Every_screen_opens_on_its_main_action_and_Tab_walks_its_buttons_top_down_and_wraps(Screen screen)
    {
        GameSession session = Open(screen);
        var parts = session.Parts;
        // Order matters: the first entry must be the button focused on opening, the rest the stops
        // of Tab in turn.
        Button[] expected = screen switch
        {
            // The gear of the settings sits above everything, so the walk reaches it last before it wraps.
            Screen.Home => new[] { parts.PlayButton, parts.HomeSoundButton, parts.HomeVibrationButton, parts.StatisticsButton, parts.HomeContrastButton, parts.PrivacyButton, parts.Settings.OpenFromHomeButton },
            Screen.Pause => new[] { parts.ResumeButton, parts.PauseRestartButton, parts.FinishButton, parts.PauseSoundButton, parts.PauseVibrationButton, parts.PauseContrastButton, parts.Settings.OpenFromPauseButton },
            _ => new[] { parts.PlayAgainButton, parts.HomeButton },
        };

        // The first entry is the focus before any key, so the list ends one longer than the
        // buttons. Result gives play again, home, play again.
        var seen = new List<Button?> { session.Host.Scene.Focus.Focused };
        for (int i = 0; i < expected.Length; i++)
        {
            session.Host.TapKey(Key.Tab);
            session.Host.Step();
            seen.Add(session.Host.Scene.Focus.Focused);
        }

        // Names are compared instead of buttons, so a failure prints a readable walk.
        Assert.Equal(expected.Append(expected[0]).Select(Name), seen.Select(Name));
        Assert.NotNull(session.Host.Scene.Focus.VisibleRing);

        // The walk has wrapped to the first button, so one step back must wrap the other way, to
        // the last.
        session.Host.HoldKey(Key.Shift);
        session.Host.TapKey(Key.Tab);
        session.Host.Step();
        Assert.Same(expected[^1], session.Host.Scene.Focus.Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_Space_press_the_focused_button(Key key)
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.Host.TapKey(Key.Down);
        session.Host.Step();
        Assert.Same(session.Parts.HomeSoundButton, session.Host.Scene.Focus.Focused);
        Assert.True(session.Parts.SoundManager.IsSoundEnabled);

        session.Host.TapKey(key);
        session.Host.Step();
        Assert.False(session.Parts.SoundManager.IsSoundEnabled);

        // Up goes back from the sound button to the play button, so the same key now starts the
        // game.
        session.Host.TapKey(Key.Up);
        session.Host.Step();
        session.Host.TapKey(key);
        session.Host.Step();
        session.StepSeconds(0.6f);
        Assert.True(session.GameUp);
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void Keys_wait_for_the_splash_and_the_mouse_shows_the_same_ring_where_it_rests()
    {
        // Launched without skipping the splash, so that Enter arrives while it still shows and
        // must start nothing.
        GameSession session = GameSession.Launch();
        session.Host.TapEnter();
        session.Host.Step();
        Assert.Null(session.Host.Scene.Focus.Focused);
        Assert.False(session.Parts.GameManager.HasStarted);

        session.StepSeconds(GameSession.SplashSeconds);
        Assert.Same(session.Parts.PlayButton, session.Host.Scene.Focus.Focused);

        session.Host.MouseMoveTo(session.Parts.PrivacyButton.Node.ScreenPosition);
        session.Host.Step();
        Assert.Same(session.Parts.PrivacyButton, session.Host.Scene.Focus.Focused);
        Assert.Same(session.Parts.PrivacyButton.Node, session.Host.Scene.Focus.VisibleRing!.Node.Parent);
    }

    [Fact]
    public void In_play_the_keys_leave_the_pause_button_alone_and_hover_alone_rings_it()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Assert.Null(session.Host.Scene.Focus.Focused);

        session.Host.MouseMoveTo(session.Parts.PauseButton.Node.ScreenPosition);
        session.Host.Step();
        Assert.Same(session.Parts.PauseButton, session.Host.Scene.Focus.Focused);

        // The hovered pause button has the focus here, yet Enter must not press it.
        session.Host.TapEnter();
        session.Host.Step();
        Assert.False(session.Parts.GameManager.IsPaused);
    }

    private static GameSession Open(Screen screen)
    {
        GameSession session = GameSession.LaunchPastSplash();
        if (screen == Screen.Home)
        {
            return session;
        }

        // Pause is reached from a running game, and Result only from Pause through its finish
        // button; the waits let each screen open.
        session.StartGame();
        session.Host.TapEscape();
        session.StepSeconds(0.5f);
        if (screen == Screen.Result)
        {
            session.Click(session.Parts.FinishButton);
            session.StepSeconds(0.6f);
            Assert.True(session.ResultUp);
        }

        // The click left the mouse resting on a button; only a moving mouse takes the focus.
        return session;
    }

    /// <summary>
    /// A missing focus becomes a name that matches no button, so the comparison fails instead of
    /// throwing.
    /// </summary>
    private static string Name(Button? button) => button?.Node.Name ?? "none";
}
