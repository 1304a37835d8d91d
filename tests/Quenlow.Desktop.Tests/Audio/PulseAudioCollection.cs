namespace Quenlow.Desktop.Tests.Audio;

/// <summary>
/// The tests that play into the shared sound server. One collection, so they run one after
/// another and a recording hears only its own test.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PulseAudioCollection : ICollectionFixture<PulseAudioFixture>
{
    public const string Name = "PulseAudio";
}
