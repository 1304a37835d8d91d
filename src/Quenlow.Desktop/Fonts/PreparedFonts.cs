using Raylib_cs;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// The faces' reference metrics made before the window is open, on a worker, so the window's opening
/// does not wait for them. What could not be made here (a face the library cannot read) is left for
/// <see cref="FontLibrary"/> to do the usual way, with its usual log line and fallback.
/// </summary>
internal sealed class PreparedFonts
{
    private readonly GlyphRasterizer?[] faces = new GlyphRasterizer?[2];
    private readonly Font?[] references = new Font?[2];

    private PreparedFonts(FontFaces faces)
    {
        Faces = faces;
    }

    public FontFaces Faces { get; }

    /// <summary>True when both styles are ready, so the library needs no window and no log line.</summary>
    public bool Complete => references[0] is not null && references[1] is not null;

    /// <summary>Makes what needs no window. Never throws for bad data.</summary>
    public static PreparedFonts Prepare(FontFaces faces, int pixelSize, int[] codepoints)
    {
        var prepared = new PreparedFonts(faces);
        for (int style = 0; style < 2; style++)
        {
            bool bold = style == 1;
            byte[]? data = faces.DataFor(bold);
            if (data is null)
            {
                continue;
            }

            int faceKey = FontLibrary.FaceIndex(faces, bold);
            prepared.faces[faceKey] ??= new GlyphRasterizer(data);
            prepared.references[style] = prepared.faces[faceKey]!.MeasuringFont(pixelSize, codepoints);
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
}
