using Quenlow.Autoplay;

namespace Quenlow.Desktop.CommandLine;

/// <summary>What the command line asked for; null members mean "not given".</summary>
public sealed record DesktopOptions(
    int? Frames,
    string? ScreenshotPath,
    string SettingsPath,
    int? Seed,
    WindowSize? Size)
{
    /// <summary>A moment of play to open on, reached by a scripted headless run before the window shows.</summary>
    public GameDemoState? Demo { get; init; }

    /// <summary>The window plays itself (the bot's pointer takes the place of the real one).</summary>
    public bool Bot { get; init; }

    /// <summary>True when --settings named the file, even if it is the default one; false when the default was taken.</summary>
    public bool SettingsNamed { get; init; }

    /// <summary>Multisampled drawing on or off, remembered in the settings; null keeps the remembered choice.</summary>
    public bool? Multisampling { get; init; }

    /// <summary>The switches for tests and measurements (the window benchmark's figures, the redraw mode, fixed steps).</summary>
    public DiagnosticOptions Diagnostics { get; init; } = DiagnosticOptions.None;

    /// <summary>The --replay argument (a game code or a file holding one), checked at parsing; null when not given.</summary>
    public string? Replay { get; init; }

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
