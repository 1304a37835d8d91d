using Quenlow.Engine.Logging;
using Raylib_cs;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// The fonts text is drawn and measured with: one atlas per face and pixel size, built on first
/// use and cached. Every font name maps to the system's sans-serif; bold picks the bold face.
/// Needs an open window (atlases are textures).
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size of the atlases layout measures with.</summary>
    public const int ReferenceSize = 64;

    /// <summary>Beyond this many atlases the unused ones are dropped (a window being resized makes many sizes).</summary>
    private const int MaxCachedAtlases = 48;

    private const int MaxPixelSize = 512;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, FontAtlas> atlases = new();
    private readonly Dictionary<int, int> lastUsedFrame = new();
    private readonly List<int> evictScratch = new();
    private readonly Log log;
    private FontAtlas? builtIn;
    private int frame;

    public FontLibrary(FontFiles files, Log log)
    {
        this.log = log;
        Files = files;
        ReferenceRegular = AtlasFor(bold: false, ReferenceSize);
        ReferenceBold = AtlasFor(bold: true, ReferenceSize);
    }

    public FontFiles Files { get; private set; }

    /// <summary>Raised for each atlas dropped from the cache, so what was made from it can go too.</summary>
    public event Action<FontAtlas>? AtlasDropped;

    /// <summary>Extra advance per glyph in atlas pixels at the reference size (the built-in font needs one).</summary>
    public float ReferenceSpacing(bool bold) => (bold ? ReferenceBold : ReferenceRegular).Owned ? 0f : 1f;

    public FontAtlas ReferenceRegular { get; }

    public FontAtlas ReferenceBold { get; }

    public FontAtlas Reference(bool bold) => bold ? ReferenceBold : ReferenceRegular;

    /// <summary>Counts a frame for the cache's least-recently-used rule; call between frames.</summary>
    public void BeginFrame()
    {
        frame++;
        if (atlases.Count <= MaxCachedAtlases)
        {
            return;
        }

        evictScratch.Clear();
        foreach (KeyValuePair<int, int> used in lastUsedFrame)
        {
            if (used.Value < frame - 1 && used.Key != Key(false, ReferenceSize) && used.Key != Key(true, ReferenceSize))
            {
                evictScratch.Add(used.Key);
            }
        }

        for (int i = 0; i < evictScratch.Count; i++)
        {
            FontAtlas dropped = atlases[evictScratch[i]];
            dropped.Unload();
            AtlasDropped?.Invoke(dropped);
            atlases.Remove(evictScratch[i]);
            lastUsedFrame.Remove(evictScratch[i]);
        }
    }

    public FontAtlas AtlasFor(bool bold, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        string? path = Files.PathFor(bold);
        if (path is null)
        {
            return BuiltIn();
        }

        // Both styles share one file when only one face was found.
        bool styleKey = bold && Files.BoldPath is not null && Files.RegularPath is not null;
        int key = Key(styleKey, pixelSize);
        lastUsedFrame[key] = frame;
        if (atlases.TryGetValue(key, out FontAtlas? atlas))
        {
            return atlas;
        }

        Font font = Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || !Raylib.IsFontValid(font))
        {
            log.Error($"[Fonts] Could not load {path}; text uses the built-in font.");
            Files = FontFiles.None;
            return BuiltIn();
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new FontAtlas(font, owned: true, pixelSize);
        atlases.Add(key, atlas);
        return atlas;
    }

    public void Dispose()
    {
        foreach (FontAtlas atlas in atlases.Values)
        {
            atlas.Unload();
        }

        atlases.Clear();
    }

    private FontAtlas BuiltIn()
    {
        if (builtIn is null)
        {
            Font font = Raylib.GetFontDefault();
            builtIn = new FontAtlas(font, owned: false, font.BaseSize);
        }

        return builtIn;
    }

    private static int Key(bool bold, int pixelSize) => pixelSize * 2 + (bold ? 1 : 0);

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
