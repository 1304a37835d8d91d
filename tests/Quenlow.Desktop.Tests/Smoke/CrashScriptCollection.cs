namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// The crash script launches and kills the program back to back for a minute and a half; run on
/// its own, after the other window tests, so its load never slows their timed steps.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CrashScriptCollection
{
    public const string Name = "Crash script";
}
