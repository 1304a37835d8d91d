using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.Preferences;

/// <summary>
/// The settings screen: the music's and the effects' sliders, what the background does, less
/// motion, the look, and the vibration switch with a word when nothing can vibrate. It opens from
/// the home screen and from the pause popup; Back, Escape or the pad's B return there.
/// </summary>
public sealed class SettingsView : Behaviour
{
    public const string PauseMusicCaption = "Pause game and music";
    public const string KeepMusicCaption = "Pause game, keep music";
    public const string MotionOnCaption = "Reduced Motion On";
    public const string MotionOffCaption = "Reduced Motion Off";
    public const string NoVibrationDeviceText = "No vibrator or rumbling gamepad found";

    /// <summary>Seconds between two looks at whether a gamepad that rumbles is plugged in.</summary>
    private const float DeviceCheckInterval = 1f;

    public PreferencesManager? preferences;
    public UIManager? uiManager;
    public VibrationManager? vibrationManager;
    public Button? openFromHomeButton;
    public Button? openFromPauseButton;
    public Button? backButton;
    public VolumeSlider? musicSlider;
    public VolumeSlider? effectsSlider;
    public Button? backgroundButton;
    public TextLabel? backgroundText;
    public Button? motionButton;
    public TextLabel? motionText;

    /// <summary>The three looks' buttons in <see cref="ThemeChoice"/> order, and the bar that marks the chosen one.</summary>
    public Button?[] themeButtons = new Button?[3];
    public Graphic?[] themeMarks = new Graphic?[3];
    public TextLabel? vibrationNoteText;

    private double nextDeviceCheck;

    // The values shown and the screens it opens over; the scene's builder checks both once. The
    // controls, their labels and the vibration manager are optional.
    private PreferencesManager Preferences => Required(preferences);

    private UIManager Screens => Required(uiManager);

    /// <summary>Shows every value as it stands.</summary>
    public void Refresh()
    {
        PlayerPreferences values = Preferences.Values;
        musicSlider?.Show(values.MusicVolume);
        effectsSlider?.Show(values.EffectsVolume);
        if (Exists(backgroundText))
        {
            backgroundText.Text = values.Background == BackgroundChoice.KeepMusic ? KeepMusicCaption : PauseMusicCaption;
        }

        if (Exists(motionText))
        {
            motionText.Text = values.ReducedMotion ? MotionOnCaption : MotionOffCaption;
        }

        ThemeChoice theme = Preferences.Theme;
        for (int i = 0; i < themeMarks.Length; i++)
        {
            if (Exists(themeMarks[i]))
            {
                themeMarks[i]!.Enabled = (int)theme == i;
            }
        }

        RefreshVibrationNote();
    }

    protected override void Awake()
    {
        openFromHomeButton?.OnClick.AddListener(OpenFromHome);
        openFromPauseButton?.OnClick.AddListener(OpenFromPause);
        backButton?.OnClick.AddListener(Close);
        backgroundButton?.OnClick.AddListener(ToggleBackground);
        motionButton?.OnClick.AddListener(ToggleMotion);
        for (int i = 0; i < themeButtons.Length; i++)
        {
            var theme = (ThemeChoice)i;
            themeButtons[i]?.OnClick.AddListener(() => Preferences.SetTheme(theme));
        }

        if (musicSlider is not null)
        {
            musicSlider.Moved += percent => Preferences.SetMusicVolume(percent);
        }

        if (effectsSlider is not null)
        {
            effectsSlider.Moved += percent => Preferences.SetEffectsVolume(percent);
        }

        Preferences.Changed += Refresh;
        Refresh();
    }

    protected override void Update()
    {
        if (!Screens.IsSettingsOpen)
        {
            return;
        }

        if (NavigationInput.Cancel(Input))
        {
            Close();
            return;
        }

        if (Time.RealTimeSinceStartup >= nextDeviceCheck)
        {
            nextDeviceCheck = Time.RealTimeSinceStartup + DeviceCheckInterval;
            RefreshVibrationNote();
        }
    }

    protected override void OnDestroy()
    {
        if (preferences is not null)
        {
            preferences.Changed -= Refresh;
        }
    }

    private void OpenFromHome() => Open(overPausePopup: false);

    private void OpenFromPause() => Open(overPausePopup: true);

    private void Open(bool overPausePopup)
    {
        Refresh();
        nextDeviceCheck = Time.RealTimeSinceStartup + DeviceCheckInterval;
        Screens.ShowSettings(overPausePopup);
    }

    private void Close() => Screens.CloseSettings();

    private void ToggleBackground()
    {
        PreferencesManager manager = Preferences;
        manager.SetBackground(manager.Values.Background == BackgroundChoice.KeepMusic ? BackgroundChoice.PauseMusic : BackgroundChoice.KeepMusic);
    }

    private void ToggleMotion()
    {
        Preferences.SetReducedMotion(!Preferences.Values.ReducedMotion);
    }

    private void RefreshVibrationNote()
    {
        if (Exists(vibrationNoteText))
        {
            bool none = Exists(vibrationManager) && !vibrationManager.HasVibrationDevice;
            vibrationNoteText.Text = none ? NoVibrationDeviceText : string.Empty;
        }
    }
}
