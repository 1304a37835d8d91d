using System.Runtime.InteropServices;
using Quenlow.Desktop.Tests.Smoke;

namespace Quenlow.Desktop.Tests.Release;

/// <summary>
/// A test that publishes the Linux build and runs it in a virtual display. Skipped, with the
/// reason, on another system, without xvfb-run (except on CI, where it must run), or when
/// QUENLOW_SKIP_PUBLISH_TEST=1 says that publishing cannot run here (no way to fetch the runtime packs).
/// </summary>
public sealed class PublishedArchiveFactAttribute : FactAttribute
{
    public PublishedArchiveFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Skip = "The published-archive test builds and runs the linux-x64 archive, so it runs on a 64-bit x86 Linux machine only.";
        }
        else if (Environment.GetEnvironmentVariable("QUENLOW_SKIP_PUBLISH_TEST") == "1")
        {
            Skip = "QUENLOW_SKIP_PUBLISH_TEST=1: publishing the release build cannot run here.";
        }
        else if (DesktopProcess.FindXvfbRun() is null && !DesktopProcess.OnCi)
        {
            Skip = "xvfb-run is not installed, so the published program cannot be started here (install the xvfb and xauth packages, or run scripts/test.sh, which does).";
        }
    }
}
