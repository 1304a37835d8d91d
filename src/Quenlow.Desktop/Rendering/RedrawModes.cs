namespace Quenlow.Desktop.Rendering;

/// <summary>The redraw mode asked for in the environment (QUENLOW_REDRAW=changed|whole|direct), for tests and measurements.</summary>
internal static class RedrawModes
{
    public const string VariableName = "QUENLOW_REDRAW";

    public static RedrawMode FromEnvironment() => Parse(Environment.GetEnvironmentVariable(VariableName));

    /// <summary>Anything unknown is the default, redrawing what changed.</summary>
    public static RedrawMode Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "whole" => RedrawMode.Whole,
        "direct" => RedrawMode.Direct,
        _ => RedrawMode.Changed,
    };
}
