/*
 * Checks that Multisampling.Resolve saves an explicit choice and returns the saved one when it is
 * given null.
 */
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class MultisamplingTests
{
    [Fact]
    public void Off_by_default_and_a_choice_on_the_command_line_is_remembered_for_the_next_run()
    {
        string path = Path.Combine(Path.GetTempPath(), "quenlow-msaa-tests", Guid.NewGuid().ToString("N"), "settings.json");
        var log = new Log();

        // Each call opens the file anew, as another run would, so each null after a true or false
        // shows what the call before it saved. The order of these lines matters.
        Assert.False(Multisampling.Resolve(null, SettingsStore.Open(path, log)));
        Assert.True(Multisampling.Resolve(true, SettingsStore.Open(path, log)));
        Assert.True(Multisampling.Resolve(null, SettingsStore.Open(path, log)));
        Assert.False(Multisampling.Resolve(false, SettingsStore.Open(path, log)));
        Assert.False(Multisampling.Resolve(null, SettingsStore.Open(path, log)));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
