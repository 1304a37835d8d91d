namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// Window runs that keep several processes busy (the release build playing, one window after another):
/// they run after the other tests of this assembly and one at a time, so they never slow the timed
/// smoke tests (signals, key presses, audio) that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "Window runs that go alone";
}
