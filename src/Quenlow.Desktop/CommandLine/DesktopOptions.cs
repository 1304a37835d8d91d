namespace Quenlow.Desktop.CommandLine;

/// <summary>What the command line asked for; null members mean "not given".</summary>
public sealed record DesktopOptions(
    int? Frames,
    string? ScreenshotPath,
    string SettingsPath,
    int? Seed,
    WindowSize? Size);
