namespace Quenlow.Preferences;

/// <summary>The settings file's keys of the settings screen, each an integer, and their ranges.</summary>
public static class PreferenceKeys
{
    /// <summary>0 to 100 (percent), default 100.</summary>
    public const string MusicVolume = "Quenlow_MusicVolume";

    /// <summary>0 to 100 (percent), default 100.</summary>
    public const string EffectsVolume = "Quenlow_EffectsVolume";

    /// <summary>A <see cref="BackgroundChoice"/>: 0 pauses the music (default), 1 keeps it playing.</summary>
    public const string Background = "Quenlow_Background";

    /// <summary>1 on, 0 off (default); as with the other switches, only 1 means on.</summary>
    public const string ReducedMotion = "Quenlow_ReducedMotion";

    /// <summary>The look under the high-contrast switch: 0 dark (default), 1 light. The switch itself keeps its own key.</summary>
    public const string Theme = "Quenlow_Theme";

    public const int MaxVolume = 100;

    /// <summary>A slider step, from the keys or a gamepad.</summary>
    public const int VolumeStep = 10;
}
