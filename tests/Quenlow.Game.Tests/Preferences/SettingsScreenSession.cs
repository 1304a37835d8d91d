using Quenlow.Game.Tests.Game;
using Quenlow.SceneSetup;

namespace Quenlow.Game.Tests.Preferences;

/// <summary>A game past its splash with the settings screen opened from home, as a player opens it.</summary>
internal static class SettingsScreenSession
{
    public static (GameSession Session, SettingsScreenParts Settings) OpenedFromHome(string? settingsPath = null)
    {
        GameSession s = GameSession.LaunchPastSplash(settingsPath);
        s.Click(s.Parts.Settings.OpenFromHomeButton);
        s.StepSeconds(0.5f);
        return (s, s.Parts.Settings);
    }
}
