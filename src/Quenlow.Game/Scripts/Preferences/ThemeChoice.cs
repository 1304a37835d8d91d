namespace Quenlow.Preferences;

/// <summary>The look of every screen.</summary>
public enum ThemeChoice
{
    /// <summary>The night-blue look; the default.</summary>
    Dark = 0,

    Light = 1,

    /// <summary>The high-contrast look, the same setting as the High Contrast switch.</summary>
    HighContrast = 2,
}
