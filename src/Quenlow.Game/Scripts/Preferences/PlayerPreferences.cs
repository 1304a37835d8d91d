using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Preferences;

/// <summary>
/// The settings screen's values as the settings file holds them. Reading checks each one: a value
/// out of its range is clamped into it with a log line, a key that is absent takes its default, so
/// a file from before these settings reads as the defaults. A switch follows the file's rule for
/// switches: only 1 is on (any other value is off, with a log line). Writing stores one key and saves at once.
/// </summary>
public sealed class PlayerPreferences
{
    private readonly SettingsStore store;

    private PlayerPreferences(SettingsStore store)
    {
        this.store = store;
    }

    /// <summary>Percent, 0 to 100.</summary>
    public int MusicVolume { get; private set; } = PreferenceKeys.MaxVolume;

    /// <summary>Percent, 0 to 100.</summary>
    public int EffectsVolume { get; private set; } = PreferenceKeys.MaxVolume;

    public BackgroundChoice Background { get; private set; }

    public bool ReducedMotion { get; private set; }

    /// <summary>Dark or light: the look shown while the high-contrast switch is off.</summary>
    public ThemeChoice BaseTheme { get; private set; }

    /// <summary>Reads and checks every value; the log says what was out of range and what is used instead.</summary>
    public static PlayerPreferences Load(SettingsStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var preferences = new PlayerPreferences(store)
        {
            MusicVolume = Read(store, log, PreferenceKeys.MusicVolume, PreferenceKeys.MaxVolume, 0, PreferenceKeys.MaxVolume),
            EffectsVolume = Read(store, log, PreferenceKeys.EffectsVolume, PreferenceKeys.MaxVolume, 0, PreferenceKeys.MaxVolume),
            Background = (BackgroundChoice)Read(store, log, PreferenceKeys.Background, 0, 0, 1),
            ReducedMotion = ReadSwitch(store, log, PreferenceKeys.ReducedMotion),
            BaseTheme = (ThemeChoice)Read(store, log, PreferenceKeys.Theme, 0, 0, 1),
        };
        return preferences;
    }

    public void SetMusicVolume(int percent) => MusicVolume = Store(PreferenceKeys.MusicVolume, Math.Clamp(percent, 0, PreferenceKeys.MaxVolume));

    public void SetEffectsVolume(int percent) => EffectsVolume = Store(PreferenceKeys.EffectsVolume, Math.Clamp(percent, 0, PreferenceKeys.MaxVolume));

    public void SetBackground(BackgroundChoice choice) => Background = (BackgroundChoice)Store(PreferenceKeys.Background, choice == BackgroundChoice.KeepMusic ? 1 : 0);

    public void SetReducedMotion(bool on) => ReducedMotion = Store(PreferenceKeys.ReducedMotion, on ? 1 : 0) == 1;

    /// <summary>Dark or light; the high-contrast look is the contrast switch's own key.</summary>
    public void SetBaseTheme(ThemeChoice theme) => BaseTheme = (ThemeChoice)Store(PreferenceKeys.Theme, theme == ThemeChoice.Light ? 1 : 0);

    /// <summary>The look on screen: the high-contrast one while its switch is on, else the base look.</summary>
    public ThemeChoice ThemeWith(bool highContrast) => highContrast ? ThemeChoice.HighContrast : BaseTheme;

    private int Store(string key, int value)
    {
        store.SetInt(key, value);
        store.Save();
        return value;
    }

    private static bool ReadSwitch(SettingsStore store, Log log, string key)
    {
        int stored = store.GetInt(key, 0);
        if (stored is not 0 and not 1)
        {
            log.Info($"[PlayerPreferences] {key} was {stored}, neither 0 nor 1; it reads as off.");
        }

        return stored == 1;
    }

    private static int Read(SettingsStore store, Log log, string key, int defaultValue, int min, int max)
    {
        if (!store.HasKey(key))
        {
            return defaultValue;
        }

        int stored = store.GetInt(key, defaultValue);
        int kept = Math.Clamp(stored, min, max);
        if (kept != stored)
        {
            log.Info($"[PlayerPreferences] {key} was {stored}, outside {min} to {max}; {kept} is used.");
        }

        return kept;
    }
}
