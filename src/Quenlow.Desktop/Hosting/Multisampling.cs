using Quenlow.Engine.Settings;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// Whether the window asks for 4x multisampling. The sprites already have soft edges, so it is off
/// unless asked for; asking on the command line also remembers the choice in the settings.
/// </summary>
internal static class Multisampling
{
    public const string SettingKey = "Multisampling";

    public static bool Resolve(bool? asked, SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (asked is bool choice)
        {
            if (settings.GetInt(SettingKey, 0) != (choice ? 1 : 0) || !settings.HasKey(SettingKey))
            {
                settings.SetInt(SettingKey, choice ? 1 : 0);
                settings.Save();
            }

            return choice;
        }

        return settings.GetInt(SettingKey, 0) == 1;
    }
}
