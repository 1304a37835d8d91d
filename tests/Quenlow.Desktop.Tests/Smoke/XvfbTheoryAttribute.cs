namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>A table of cases that needs a virtual X display; skipped like <see cref="XvfbFactAttribute"/>.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (DesktopProcess.FindXvfbRun() is null && !DesktopProcess.OnCi)
        {
            Skip = "xvfb-run is not installed, so the real window cannot be opened here (install the xvfb and xauth packages, or run scripts/test.sh, which does).";
        }
    }
}
