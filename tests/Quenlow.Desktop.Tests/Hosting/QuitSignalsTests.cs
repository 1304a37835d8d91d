/*
 * Checks QuitSignals with a list that records exit codes in place of ending the process.
 */
using Quenlow.Desktop.Hosting;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class QuitSignalsTests
{
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void The_first_signal_asks_the_loop_to_end_and_a_second_exits_at_once(int signal, string name)
    {
        var exits = new List<int>();
        using var signals = new QuitSignals(exits.Add);
        Assert.False(signals.QuitRequested);

        signals.OnSignal(signal);

        Assert.True(signals.QuitRequested);
        Assert.Equal(name, signals.SignalName);
        // The shell convention of 128 plus the signal number: SIGTERM, 15, gives 143.
        Assert.Equal(128 + signal, signals.ExitCode);
        Assert.Empty(exits);

        // The second signal exits with its own code, 128 + 2 = 130, but the recorded name stays
        // that of the first.
        signals.OnSignal(2);
        Assert.Equal([130], exits);
        Assert.Equal(name, signals.SignalName);
    }
}
