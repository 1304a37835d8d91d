namespace Quenlow.Desktop.Tests.Audio;

/// <summary>
/// One sound server for the tests of <see cref="PulseAudioCollection"/>, started when the first of
/// them asks (so skipped tests start nothing) and stopped when they are done.
/// </summary>
public sealed class PulseAudioFixture : IDisposable
{
    private readonly Lazy<PulseAudioServer> server = new(PulseAudioServer.Start, LazyThreadSafetyMode.ExecutionAndPublication);

    public PulseAudioServer Server => server.Value;

    public void Dispose()
    {
        if (server.IsValueCreated)
        {
            server.Value.Dispose();
        }
    }
}
