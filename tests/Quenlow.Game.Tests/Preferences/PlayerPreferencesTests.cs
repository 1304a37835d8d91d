/*
 * Checks how the player's preferences are read from a settings store and written back. The theory
 * puts one value at a time into a store in memory and looks at both the value read and the log.
 * The second test works on a real file: it loads one that lacks the preference keys, changes each
 * preference, and opens the file again to see what was written.
 */
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;
using Quenlow.Preferences;
using Quenlow.Testing;

namespace Quenlow.Game.Tests.Preferences;

public class PlayerPreferencesTests
{
    // key, stored (null: absent), then what each value reads as, and whether a line says it was out of range
    [Theory]
    [InlineData(PreferenceKeys.MusicVolume, null, 100, false)]
    [InlineData(PreferenceKeys.MusicVolume, 35, 35, false)]
    [InlineData(PreferenceKeys.MusicVolume, 0, 0, false)]
    [InlineData(PreferenceKeys.MusicVolume, -20, 0, true)]
    [InlineData(PreferenceKeys.MusicVolume, 250, 100, true)]
    [InlineData(PreferenceKeys.EffectsVolume, null, 100, false)]
    [InlineData(PreferenceKeys.EffectsVolume, 25, 25, false)]
    [InlineData(PreferenceKeys.EffectsVolume, int.MinValue, 0, true)]
    [InlineData(PreferenceKeys.EffectsVolume, 101, 100, true)]
    [InlineData(PreferenceKeys.Background, null, 0, false)]
    [InlineData(PreferenceKeys.Background, 1, 1, false)]
    [InlineData(PreferenceKeys.Background, 7, 1, true)]
    [InlineData(PreferenceKeys.Background, -1, 0, true)]
    [InlineData(PreferenceKeys.ReducedMotion, null, 0, false)]
    [InlineData(PreferenceKeys.ReducedMotion, 1, 1, false)]
    [InlineData(PreferenceKeys.ReducedMotion, 2, 0, true)]
    [InlineData(PreferenceKeys.Theme, null, 0, false)]
    [InlineData(PreferenceKeys.Theme, 1, 1, false)]
    [InlineData(PreferenceKeys.Theme, 5, 1, true)]
    public void Each_stored_value_is_read_in_range_and_a_value_out_of_it_is_said(string key, int? stored, int expected, bool said)
    {
        var log = new LogRecord();
        SettingsStore store = SettingsStore.InMemory(log);
        // For a null row the key is never set, so the default is what gets read.
        if (stored is int value)
        {
            store.SetInt(key, value);
        }

        PlayerPreferences read = PlayerPreferences.Load(store, log);

        // Brings the different property types down to one number to compare. The theme falls to
        // the last arm, so a row with a new key needs an arm of its own.
        int actual = key switch
        {
            PreferenceKeys.MusicVolume => read.MusicVolume,
            PreferenceKeys.EffectsVolume => read.EffectsVolume,
            PreferenceKeys.Background => (int)read.Background,
            PreferenceKeys.ReducedMotion => read.ReducedMotion ? 1 : 0,
            _ => (int)read.BaseTheme,
        };
        // Volumes go to the nearer end, 250 to 100 and -20 to 0, and so do the background and the
        // theme, 7 and 5 both to 1. Reduced motion differs: a 2 reads as off, not as 1.
        Assert.Equal(expected, actual);
        // Looks for the start of the log line, with the key in it, so the wording after it may
        // change freely.
        Assert.Equal(said, log.Contains("[PlayerPreferences] " + key + " was"));
    }

    [Fact]
    public void A_settings_file_from_before_keeps_its_keys_and_each_change_is_written_at_once()
    {
        string path = Path.Combine(Path.GetTempPath(), "quenlow-preferences-" + Guid.NewGuid().ToString("N"), "settings.json");
        try
        {
            // The folder must exist first, since File.WriteAllText does not create it.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{ \"Quenlow_BestScore\": 4200, \"Quenlow_SoundEnabled\": 0, \"Quenlow_HighContrast\": 1 }");
            var log = new Log();
            PlayerPreferences preferences = PlayerPreferences.Load(SettingsStore.Open(path, log), log);
            Assert.Equal((100, 100, BackgroundChoice.PauseMusic, false, ThemeChoice.Dark), (preferences.MusicVolume, preferences.EffectsVolume, preferences.Background, preferences.ReducedMotion, preferences.BaseTheme));
            // High contrast comes in as an argument and wins over the base theme, which is still
            // Dark.
            Assert.Equal(ThemeChoice.HighContrast, preferences.ThemeWith(highContrast: true));

            preferences.SetMusicVolume(40);
            // Out of range on purpose: it is written as 100, as the list below expects.
            preferences.SetEffectsVolume(130);
            preferences.SetBackground(BackgroundChoice.KeepMusic);
            preferences.SetReducedMotion(true);
            preferences.SetBaseTheme(ThemeChoice.Light);

            // A second store reads the same file with no save call in between, so each setter must
            // already have written its change.
            SettingsStore reread = SettingsStore.Open(path, new Log());
            // The first three numbers are the old keys, untouched. The fallback of -1 is none of
            // the expected values, so a missing key would show.
            Assert.Equal(
                new[] { 4200, 0, 1, 40, 100, 1, 1, 1 },
                new[] { "Quenlow_BestScore", "Quenlow_SoundEnabled", "Quenlow_HighContrast", PreferenceKeys.MusicVolume, PreferenceKeys.EffectsVolume, PreferenceKeys.Background, PreferenceKeys.ReducedMotion, PreferenceKeys.Theme }
                    .Select(k => reread.GetInt(k, -1)));
            Assert.Equal(ThemeChoice.Light, PlayerPreferences.Load(reread, new Log()).ThemeWith(highContrast: false));
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind in the temp directory.
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
