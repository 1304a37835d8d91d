using Quenlow.Desktop.Fonts;
using Quenlow.Engine.Logging;

namespace Quenlow.Desktop.Tests.Layout;

/// <summary>The window's fonts (the shipped typeface), made without a window, so headless layout measures text as it is drawn.</summary>
public sealed class RealFonts : IDisposable
{
    private readonly FontLibrary library;

    public RealFonts()
    {
        PreparedFonts prepared = FontLibrary.Prepare(FontFaces.Shipped());
        Assert.True(prepared.Complete, "the shipped typeface could not be read");
        library = new FontLibrary(prepared, new Log());
        Measurer = new RaylibTextMeasurer(library);
    }

    internal RaylibTextMeasurer Measurer { get; }

    public void Dispose() => library.Dispose();
}
