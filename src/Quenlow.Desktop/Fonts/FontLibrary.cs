using Quenlow.Engine.Logging;
using Raylib_cs;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// The fonts text is drawn and measured with. Layout measures with one atlas per face at the
/// reference size; drawing asks for single glyphs at the label's pixel size, rasterised on first
/// use and kept only as metrics once the sprite atlas holds their pixels. Every font name maps to
/// the game's own typeface; bold picks the bold face. The built-in font, the fallback for a face
/// that cannot be read, needs an open window (it is a texture).
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size of the atlases layout measures with.</summary>
    public const int ReferenceSize = 64;

    /// <summary>Beyond this many glyphs the ones not drawn last frame are dropped (animated text passes through many sizes).</summary>
    private const int MaxCachedGlyphs = 4096;

    private const int MaxPixelSize = 512;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<long, GlyphImage> glyphs = new();
    private readonly List<long> evictScratch = new();
    private readonly Log log;
    private readonly GlyphRasterizer?[] faces = new GlyphRasterizer?[2];
    private FontAtlas? builtIn;
    private int frame;

    public FontLibrary(FontFaces typeface, Log log)
        : this(typeface, log, prepared: null)
    {
    }

    /// <summary>
    /// A library from what a worker made beforehand; what it could not make is made here as usual.
    /// With <see cref="PreparedFonts.Complete"/> nothing here needs the window.
    /// </summary>
    public FontLibrary(PreparedFonts prepared, Log log)
        : this(prepared.Faces, log, prepared)
    {
    }

    private FontLibrary(FontFaces typeface, Log log, PreparedFonts? prepared)
    {
        this.log = log;
        Faces = typeface;
        if (prepared is not null)
        {
            faces[0] = prepared.Face(0);
            faces[1] = prepared.Face(1);
        }

        ReferenceRegular = LoadReference(bold: false, prepared);
        ReferenceBold = LoadReference(bold: true, prepared);
        prepared?.Release();
    }

    public FontFaces Faces { get; }

    /// <summary>Extra advance per glyph in atlas pixels at the reference size (the built-in font needs one).</summary>
    public float ReferenceSpacing(bool bold) => (bold ? ReferenceBold : ReferenceRegular).Owned ? 0f : 1f;

    public FontAtlas ReferenceRegular { get; }

    public FontAtlas ReferenceBold { get; }

    /// <summary>The built-in font, drawn from its own small image when no font file could be used.</summary>
    public FontAtlas BuiltIn => builtIn ??= MakeBuiltIn();

    /// <summary>The pixel size glyphs are made at for text this many pixels high (very large text is scaled up).</summary>
    public static int GlyphPixelSize(int pixelSize) => Math.Clamp(pixelSize, 1, MaxPixelSize);

    public FontAtlas Reference(bool bold) => bold ? ReferenceBold : ReferenceRegular;

    /// <summary>Whether a style is drawn glyph by glyph from a font file (else from the built-in font).</summary>
    public bool HasFace(bool bold) => faces[FaceIndex(bold)] is not null && Reference(bold).Owned;

    /// <summary>Counts a frame for the cache's least-recently-used rule; call between frames.</summary>
    public void BeginFrame()
    {
        frame++;
        if (glyphs.Count <= MaxCachedGlyphs)
        {
            return;
        }

        evictScratch.Clear();
        foreach (KeyValuePair<long, GlyphImage> entry in glyphs)
        {
            if (entry.Value.LastUsedFrame < frame - 1)
            {
                evictScratch.Add(entry.Key);
            }
        }

        for (int i = 0; i < evictScratch.Count; i++)
        {
            glyphs.Remove(evictScratch[i]);
        }
    }

    /// <summary>
    /// A glyph of a style with a face (see <see cref="HasFace"/>) at a pixel size. The codepoint is
    /// one the reference atlas has (its fallback already applied).
    /// </summary>
    public GlyphImage GlyphFor(bool bold, int pixelSize, int codepoint)
    {
        pixelSize = GlyphPixelSize(pixelSize);
        int faceKey = FaceIndex(bold);
        long key = ((long)(pixelSize * 2 + faceKey) << 32) | (uint)codepoint;
        if (!glyphs.TryGetValue(key, out GlyphImage? glyph))
        {
            glyph = faces[faceKey]!.Rasterize(faceKey, pixelSize, codepoint);
            glyphs.Add(key, glyph);
        }

        glyph.LastUsedFrame = frame;
        return glyph;
    }

    /// <summary>The coverage of a glyph whose pixels were handed to an atlas that has since started over.</summary>
    public byte[]? CoverageAgain(GlyphImage glyph) =>
        faces[glyph.FaceKey]?.Rasterize(glyph.FaceKey, glyph.PixelSize, glyph.Codepoint).Coverage;

    public void Dispose()
    {
        ReferenceRegular.Unload();
        if (!ReferenceEquals(ReferenceBold, ReferenceRegular))
        {
            ReferenceBold.Unload();
        }

        glyphs.Clear();
    }

    /// <summary>Makes, without the window, what layout measures with.</summary>
    public static PreparedFonts Prepare(FontFaces faces) => PreparedFonts.Prepare(faces, ReferenceSize, Codepoints);

    // Both styles share one face when there is only one.
    internal static int FaceIndex(FontFaces faces, bool bold) => bold && faces.Bold is not null && faces.Regular is not null ? 1 : 0;

    private int FaceIndex(bool bold) => FaceIndex(Faces, bold);

    private FontAtlas LoadReference(bool bold, PreparedFonts? prepared)
    {
        byte[]? data = Faces.DataFor(bold);
        if (data is null)
        {
            return BuiltIn;
        }

        if (prepared?.TakeReference(bold) is Font made)
        {
            return new FontAtlas(made, owned: true, ReferenceSize);
        }

        // Layout needs only the metrics; glyphs are drawn from the sprite atlas.
        int faceKey = FaceIndex(bold);
        faces[faceKey] ??= new GlyphRasterizer(data);
        if (faces[faceKey]!.MeasuringFont(ReferenceSize, Codepoints) is Font font)
        {
            return new FontAtlas(font, owned: true, ReferenceSize);
        }

        log.Error($"[Fonts] The {(bold ? "bold" : "regular")} face of {Faces.Name} could not be read; text uses the built-in font.");
        faces[faceKey] = null;
        return BuiltIn;
    }

    private static FontAtlas MakeBuiltIn()
    {
        Font font = Raylib.GetFontDefault();
        return new FontAtlas(font, owned: false, font.BaseSize);
    }

    /// <summary>Printable ASCII, Latin-1, and the punctuation and signs the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        int[] extras =
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2122, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2264, 0x2265, 0x03C0, 0x2605, 0x2713,
        };
        list.AddRange(extras);
        return list.ToArray();
    }
}
