using Quenlow.Desktop.Tests.Smoke;

namespace Quenlow.Desktop.Tests.Audio;

/// <summary>A test of the real window's sound: needs PulseAudio and a virtual X display, with the same skip rules as each.</summary>
public sealed class PulseAudioWindowFactAttribute : FactAttribute
{
    public PulseAudioWindowFactAttribute()
    {
        Skip = PulseAudioTools.SkipReason();
        if (Skip is null && DesktopProcess.FindXvfbRun() is null && !DesktopProcess.OnCi)
        {
            Skip = "xvfb-run is not installed, so the real window cannot be opened here (install the xvfb and xauth packages, or run scripts/test.sh, which does).";
        }
    }
}
