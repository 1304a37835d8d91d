namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>
/// A test that needs a virtual X display. Without xvfb-run it is reported as skipped, with the
/// reason; on CI (CI=true) it runs anyway and fails, so a missing display never passes silently.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (DesktopProcess.FindXvfbRun() is null && !DesktopProcess.OnCi)
        {
            Skip = "xvfb-run is not installed, so the real window cannot be opened here (install the xvfb and xauth packages, or run scripts/test.sh, which does).";
        }
    }
}
