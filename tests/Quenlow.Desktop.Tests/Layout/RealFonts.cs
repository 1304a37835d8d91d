using Quenlow.Desktop.Fonts;
using Quenlow.Engine.Logging;

namespace Quenlow.Desktop.Tests.Layout;

/// <summary>The window's fonts, made without a window, so headless layout measures text as it is drawn.</summary>
public sealed class RealFonts : IDisposable
{
    private readonly FontLibrary library;

    public RealFonts()
    {
        PreparedFonts prepared = FontLibrary.Prepare(SystemFontLocator.Locate());
        Assert.True(prepared.Complete, "the system's sans-serif fonts could not be read");
        library = new FontLibrary(prepared, new Log());
        Measurer = new RaylibTextMeasurer(library);
    }

    internal RaylibTextMeasurer Measurer { get; }

    public void Dispose() => library.Dispose();
}
