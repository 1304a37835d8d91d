/*
 * Drives the settings screen by clicks, keys and gamepad buttons in a running game session, then
 * checks what is shown and what is stored. One test follows the way in from home and from the
 * pause popup and the way back to each. The other changes each control in turn and compares the
 * stored numbers, the captions and the high contrast state, which the theme buttons and the
 * contrast manager both set.
 */
using Quenlow.Engine.Input;
using Quenlow.Game.Tests.Game;
using Quenlow.Preferences;

namespace Quenlow.Game.Tests.Preferences;

public class SettingsScreenTests
{
    [Fact]
    public void The_screen_opens_from_home_and_from_the_pause_popup_and_escape_or_b_goes_back_there()
    {
        (GameSession s, SceneSetup.SettingsScreenParts settings) = SettingsScreenSession.OpenedFromHome();
        Assert.True(GameSession.IsUp(settings.Screen));
        Assert.False(s.HomeUp);
        // Time is stepped after each input, before the next check, because opening and closing run
        // over frames.
        s.Host.TapEscape();
        s.StepSeconds(0.5f);
        Assert.True(s.HomeUp);
        Assert.False(settings.Screen.ActiveSelf);

        s.StartGame();
        s.Click(s.Parts.PauseButton);
        s.StepSeconds(0.4f);
        s.Click(settings.OpenFromPauseButton);
        s.StepSeconds(0.5f);
        Assert.True(GameSession.IsUp(settings.Screen));
        Assert.False(s.Parts.PausePopup.ActiveSelf);

        // B leaves the screen, not the pause: the popup is back and the game still waits.
        s.Host.TapGamepad(GamepadButton.FaceRight);
        s.StepSeconds(0.5f);
        Assert.True(s.PauseUp);
        Assert.True(s.Parts.GameManager.IsPaused);
        Assert.False(settings.Screen.ActiveSelf);
    }

    [Fact]
    public void The_controls_change_the_stored_values_and_the_looks_share_the_high_contrast_switch()
    {
        (GameSession s, SceneSetup.SettingsScreenParts settings) = SettingsScreenSession.OpenedFromHome();

        s.Click(settings.MusicSlider.lessButton!);
        s.Click(settings.MusicSlider.lessButton!);
        s.Click(settings.EffectsSlider.lessButton!);
        s.Click(settings.BackgroundButton);
        s.Click(settings.MotionButton);
        // The enum value is the index, so the buttons must stand in the order of ThemeChoice.
        s.Click(settings.ThemeButtons[(int)ThemeChoice.HighContrast]);

        // Two presses leave 80 and one leaves 90, so a press takes off 10 from a start of 100.
        Assert.Equal(80, s.Settings.GetInt(PreferenceKeys.MusicVolume));
        Assert.Equal(90, s.Settings.GetInt(PreferenceKeys.EffectsVolume));
        Assert.Equal(1, s.Settings.GetInt(PreferenceKeys.Background));
        Assert.Equal(1, s.Settings.GetInt(PreferenceKeys.ReducedMotion));
        Assert.True(s.Parts.ContrastManager.IsHighContrast);
        Assert.Equal("80 %", settings.MusicSlider.valueText!.Text);
        Assert.Equal(SettingsView.KeepMusicCaption, s.Parts.Settings.View.backgroundText!.Text);

        // The light look turns the switch off again.
        s.Click(settings.ThemeButtons[(int)ThemeChoice.Light]);
        Assert.False(s.Parts.ContrastManager.IsHighContrast);
        Assert.Equal(ThemeChoice.Light, s.Parts.PreferencesManager.Theme);
        // Switched from outside the screen this time: the theme must follow, and switching off
        // must lead back to Light.
        s.Parts.ContrastManager.ToggleHighContrast();
        Assert.Equal(ThemeChoice.HighContrast, s.Parts.PreferencesManager.Theme);
        s.Parts.ContrastManager.ToggleHighContrast();
        Assert.Equal(ThemeChoice.Light, s.Parts.PreferencesManager.Theme);

        // Without a gamepad or a vibrator, the vibration switch says so.
        Assert.Equal(SettingsView.NoVibrationDeviceText, s.Parts.Settings.View.vibrationNoteText!.Text);
    }
}
