using System.Globalization;

namespace Quenlow.Desktop.Audio;

/// <summary>
/// The device buffer asked of a PulseAudio (or PipeWire) server. The library's own request is about
/// 30 ms, and its mixing thread missed that whenever the machine was busy, leaving short holes of
/// silence; a calm puzzle loses nothing to a few more milliseconds before an effect is heard.
/// </summary>
internal static class OutputLatency
{
    public const string VariableName = "PULSE_LATENCY_MSEC";

    public const int Milliseconds = 50;

    /// <summary>
    /// Sets the request where the sound client reads it, unless the player has set one of their
    /// own. Call before the audio device opens.
    /// </summary>
    public static void RequestUnlessSet()
    {
        if (OperatingSystem.IsLinux())
        {
            NativeEnvironment.TrySet(VariableName, Milliseconds.ToString(CultureInfo.InvariantCulture), overwrite: false);
        }
    }
}
