using Quenlow.Access;
using Quenlow.Assets.Theme;
using Quenlow.CoreSystems;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Scenes;
using Quenlow.UI;

namespace Quenlow.Preferences;

/// <summary>
/// Holds the settings screen's values and puts them to work: the music's and the effects' levels,
/// less motion, the look (with the high-contrast switch), and what happens while the window is in
/// the background: a running game pauses (its popup waits on return, its play time stops), and with
/// the default choice the music fades out and back in. Every change is saved at once.
/// </summary>
public sealed class PreferencesManager : Behaviour
{
    /// <summary>Seconds of real time the music takes to fade out, and again to come back.</summary>
    public const float MusicFadeSeconds = 0.8f;

    /// <summary>The least real time between two samples of the effects' level, so a quick drag does not rattle.</summary>
    public const float SampleInterval = 0.12f;

    public GameManager? gameManager;
    public SoundManager? soundManager;
    public ContrastManager? contrastManager;

    /// <summary>Shows the look chosen: dark, light, or high contrast while its switch is on.</summary>
    public LookPainter? lookPainter;

    private PlayerPreferences? values;
    private int seenFocus;
    private bool musicFaded;
    private double nextSampleAt = double.NegativeInfinity;

    /// <summary>Raised after any value changed, the look included (the high-contrast switch too).</summary>
    public event Action? Changed;

    public PlayerPreferences Values => values ??= PlayerPreferences.Load(Settings, Log);

    /// <summary>The look on screen now.</summary>
    public ThemeChoice Theme => Values.ThemeWith(Contrast.IsHighContrast);

    // The game to pause, the switch the look shares and the painter of the look; the scene's builder
    // checks them once. The sound manager is optional.
    private GameManager Game => Required(gameManager);

    private ContrastManager Contrast => Required(contrastManager);

    private LookPainter Painter => Required(lookPainter);

    /// <summary>The colours of a look.</summary>
    public static SceneLook LookOf(ThemeChoice theme) => theme switch
    {
        ThemeChoice.Light => SceneLook.Light,
        ThemeChoice.HighContrast => SceneLook.HighContrast,
        _ => SceneLook.Dark,
    };

    /// <summary>Whether the window is in the background now, as this manager last saw it.</summary>
    public bool InBackground { get; private set; }

    public void SetMusicVolume(int percent)
    {
        Values.SetMusicVolume(percent);
        ApplyVolumes();
        Changed?.Invoke();
    }

    /// <summary>Sets the effects' level and lets the player hear it with one effect.</summary>
    public void SetEffectsVolume(int percent)
    {
        Values.SetEffectsVolume(percent);
        ApplyVolumes();
        if (Exists(soundManager) && Time.RealTimeSinceStartup >= nextSampleAt)
        {
            nextSampleAt = Time.RealTimeSinceStartup + SampleInterval;
            soundManager.PlayPiecePlaced();
        }

        Changed?.Invoke();
    }

    public void SetBackground(BackgroundChoice choice)
    {
        Values.SetBackground(choice);
        Changed?.Invoke();
    }

    public void SetReducedMotion(bool on)
    {
        Values.SetReducedMotion(on);
        Scene.Services.Motion.Reduced = on;
        Changed?.Invoke();
    }

    /// <summary>Dark and light turn the high-contrast switch off; the high-contrast look turns it on.</summary>
    public void SetTheme(ThemeChoice theme)
    {
        if (theme != ThemeChoice.HighContrast)
        {
            Values.SetBaseTheme(theme);
        }

        bool highContrast = theme == ThemeChoice.HighContrast;
        if (Contrast.IsHighContrast != highContrast)
        {
            // The switch raises its own change, which tells this manager's listeners.
            Contrast.ToggleHighContrast();
            return;
        }

        ShowLook();
        Changed?.Invoke();
    }

    protected override void Awake()
    {
        _ = Values;
        Scene.Services.Motion.Reduced = Values.ReducedMotion;
        ApplyVolumes();
        seenFocus = Scene.Screen.FocusVersion;
        Contrast.Changed += OnContrastChanged;

        ShowLook();
    }

    protected override void Update()
    {
        if (Scene.Screen.FocusVersion == seenFocus)
        {
            return;
        }

        seenFocus = Scene.Screen.FocusVersion;
        if (!Scene.Screen.HasFocus)
        {
            GoToBackground();
        }
        else
        {
            ComeToFront();
        }
    }

    protected override void OnDestroy()
    {
        if (contrastManager is not null)
        {
            contrastManager.Changed -= OnContrastChanged;
        }
    }

    private void GoToBackground()
    {
        InBackground = true;
        Game.PauseGame();

        if (Values.Background == BackgroundChoice.PauseMusic)
        {
            musicFaded = true;
            Audio.FadeOut(AudioChannel.Music, MusicFadeSeconds);
        }
    }

    private void ComeToFront()
    {
        InBackground = false;
        if (musicFaded)
        {
            musicFaded = false;
            Audio.FadeIn(AudioChannel.Music, MusicFadeSeconds);
        }
    }

    private void ApplyVolumes()
    {
        Audio.SetChannelVolume(AudioChannel.Music, Values.MusicVolume / (float)PreferenceKeys.MaxVolume);
        Audio.SetChannelVolume(AudioChannel.Effects, Values.EffectsVolume / (float)PreferenceKeys.MaxVolume);
    }

    private void ShowLook()
    {
        Painter.Show(LookOf(Theme));
    }

    private void OnContrastChanged()
    {
        ShowLook();
        Changed?.Invoke();
    }
}
