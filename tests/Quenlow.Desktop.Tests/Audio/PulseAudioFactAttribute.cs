namespace Quenlow.Desktop.Tests.Audio;

/// <summary>
/// A test that needs its own PulseAudio server. Skipped, with the reason, where PulseAudio is not
/// installed; on CI (CI=true) it runs anyway and fails, so missing sound never passes silently.
/// </summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        Skip = PulseAudioTools.SkipReason();
    }
}
