namespace Quenlow.Preferences;

/// <summary>What happens while the window is in the background. A running game pauses either way.</summary>
public enum BackgroundChoice
{
    /// <summary>The music fades out and waits; the default.</summary>
    PauseMusic = 0,

    /// <summary>The music plays on.</summary>
    KeepMusic = 1,
}
