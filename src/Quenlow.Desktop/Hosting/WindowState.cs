using Quenlow.Desktop.CommandLine;
using Quenlow.Engine.Settings;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// The window as the player left it: its windowed size and place and whether it was full screen,
/// kept in the settings file as five integers.
/// </summary>
public readonly record struct WindowState(WindowBounds Bounds, bool Fullscreen)
{
    public const string XKey = "Quenlow_WindowX";
    public const string YKey = "Quenlow_WindowY";
    public const string WidthKey = "Quenlow_WindowWidth";
    public const string HeightKey = "Quenlow_WindowHeight";
    public const string FullscreenKey = "Quenlow_WindowFullscreen";

    /// <summary>The remembered window; null when none was stored or its size is not one a window can have.</summary>
    public static WindowState? Read(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.HasKey(XKey) || !settings.HasKey(YKey) || !settings.HasKey(WidthKey) || !settings.HasKey(HeightKey))
        {
            return null;
        }

        int width = settings.GetInt(WidthKey);
        int height = settings.GetInt(HeightKey);
        if (width < WindowSize.Minimum || height < WindowSize.Minimum || width > WindowSize.Maximum || height > WindowSize.Maximum)
        {
            return null;
        }

        return new WindowState(new WindowBounds(settings.GetInt(XKey), settings.GetInt(YKey), width, height), settings.GetInt(FullscreenKey) == 1);
    }

    /// <summary>Stores the window and saves the settings file.</summary>
    public void Save(SettingsStore settings)
    {
        Store(settings);
        settings.Save();
    }

    /// <summary>Stores the window in the settings, for their next save.</summary>
    public void Store(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(XKey, Bounds.X);
        settings.SetInt(YKey, Bounds.Y);
        settings.SetInt(WidthKey, Bounds.Width);
        settings.SetInt(HeightKey, Bounds.Height);
        settings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }
}
