using Raylib_cs;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// The font files read and their reference metrics made before the window is open, on a worker,
/// so the window's opening does not wait for them. What could not be made here (an unreadable file,
/// a format the library loads only through its window-bound path) is left for <see cref="FontLibrary"/>
/// to do the usual way, with its usual log lines and fallback.
/// </summary>
internal sealed class PreparedFonts
{
    private readonly GlyphRasterizer?[] faces = new GlyphRasterizer?[2];
    private readonly Font?[] references = new Font?[2];

    private PreparedFonts(FontFiles files)
    {
        Files = files;
    }

    public FontFiles Files { get; }

    /// <summary>True when both styles are ready, so the library needs no window and no log line.</summary>
    public bool Complete => references[0] is not null && references[1] is not null;

    /// <summary>Finds the system's fonts and makes what needs no window. Never throws for a bad file.</summary>
    public static PreparedFonts Prepare(FontFiles files, int pixelSize, int[] codepoints)
    {
        var prepared = new PreparedFonts(files);
        for (int style = 0; style < 2; style++)
        {
            bool bold = style == 1;
            string? path = files.PathFor(bold);
            if (path is null || !LoadsWithoutWindow(path))
            {
                continue;
            }

            int faceKey = FontLibrary.FaceIndex(files, bold);
            prepared.faces[faceKey] ??= GlyphRasterizer.TryOpen(path, out _);
            prepared.references[style] = prepared.faces[faceKey]?.MeasuringFont(pixelSize, codepoints);
        }

        return prepared;
    }

    /// <summary>The face's rasteriser, if it was opened here.</summary>
    public GlyphRasterizer? Face(int faceKey) => faces[faceKey];

    /// <summary>Hands over a style's reference font (once); null when it was not made here.</summary>
    public Font? TakeReference(bool bold)
    {
        int style = bold ? 1 : 0;
        Font? font = references[style];
        references[style] = null;
        return font;
    }

    /// <summary>Frees whatever was not handed over.</summary>
    public void Release()
    {
        for (int style = 0; style < 2; style++)
        {
            if (references[style] is Font font)
            {
                GlyphRasterizer.UnloadMeasuringFont(font);
                references[style] = null;
            }
        }
    }

    // The library reads only these from memory; anything else goes its own way, with the window.
    private static bool LoadsWithoutWindow(string path) =>
        Path.GetExtension(path).Equals(".ttf", StringComparison.OrdinalIgnoreCase) ||
        Path.GetExtension(path).Equals(".otf", StringComparison.OrdinalIgnoreCase);
}
