using Quenlow.Desktop.Rendering;

namespace Quenlow.Desktop.CommandLine;

/// <summary>
/// The switches for tests and measurements, read once: <c>--frame-stats PATH</c> (the window
/// benchmark's per-frame figures, drawn unthrottled), <c>QUENLOW_REDRAW=changed|whole|direct</c> (how
/// a frame reaches the window: what changed in the kept texture, the whole frame into it, or straight
/// onto the window), <c>QUENLOW_FIXED_STEP=1</c> (every step exactly one frame of 1/60 s, so two runs
/// see the same moments) and <c>QUENLOW_HISTORY_DELAY_MS=N</c> (the history's read starts N ms late, so
/// the screens can be seen while it is read). A player never needs any of them; an unknown value
/// means the default.
/// </summary>
public sealed record DiagnosticOptions
{
    public const string RedrawVariable = "QUENLOW_REDRAW";
    public const string FixedStepVariable = "QUENLOW_FIXED_STEP";
    public const string HistoryDelayVariable = "QUENLOW_HISTORY_DELAY_MS";

    // Long enough to look at every screen, short enough that a forgotten switch only slows a start.
    private const int MaxHistoryDelayMilliseconds = 60_000;

    /// <summary>The defaults: nothing measured, frames drawn as the game draws them.</summary>
    public static DiagnosticOptions None { get; } = new();

    /// <summary>Where the window benchmark's per-frame figures go; null when not asked for.</summary>
    public string? FrameStatsPath { get; init; }

    public RedrawMode Redraw { get; init; } = RedrawMode.Changed;

    public bool FixedStep { get; init; }

    /// <summary>How long the history's read waits before it starts; zero for no wait.</summary>
    public TimeSpan HistoryDelay { get; init; }

    /// <summary>The switches from the environment, with the command line's frame-statistics path.</summary>
    public static DiagnosticOptions Read(Func<string, string?> environment, string? frameStatsPath)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return new DiagnosticOptions
        {
            FrameStatsPath = frameStatsPath,
            Redraw = environment(RedrawVariable)?.Trim().ToLowerInvariant() switch
            {
                "whole" => RedrawMode.Whole,
                "direct" => RedrawMode.Direct,
                _ => RedrawMode.Changed,
            },
            FixedStep = environment(FixedStepVariable)?.Trim() == "1",
            HistoryDelay = int.TryParse(environment(HistoryDelayVariable)?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int delay)
                ? TimeSpan.FromMilliseconds(Math.Min(delay, MaxHistoryDelayMilliseconds))
                : TimeSpan.Zero,
        };
    }
}
