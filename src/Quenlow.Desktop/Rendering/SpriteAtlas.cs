using Quenlow.Desktop.Fonts;
using Quenlow.Engine.Graphics;
using Raylib_cs;

namespace Quenlow.Desktop.Rendering;

/// <summary>
/// Every sprite drawn, in one texture, so a frame's meshes sample a single image and batch into
/// one draw call. Sprites are placed on first use (any sprite made in code, not a fixed list), each
/// ringed by copies of its edge pixels so filtering never pulls in a neighbour; an edited sprite
/// is uploaded again in place. When the atlas is full it starts over and places sprites again as
/// they are drawn; a sprite larger than the atlas gets a texture of its own.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    public const int DefaultSize = 2048;
    private const int Padding = 2;
    private const int WhiteSide = 4;

    // A whole sprite is part -1; a part of a sprite (a glyph of a font's image) is its own number.
    private readonly Dictionary<(Sprite Sprite, int Part), (int Generation, int Version, int X, int Y)> placed = new(PlacementKeyComparer.Instance);
    private readonly TextureCache ownTextures = new();
    private readonly AtlasPacker packer;
    private readonly Texture2D texture;
    private readonly Action beforeStartingOver;
    private int generation;
    private int inPlaceUploads;
    private bool disposed;

    /// <param name="beforeStartingOver">Runs before the atlas starts over, to draw what still samples the old places.</param>
    /// <param name="size">The atlas's side in pixels.</param>
    public SpriteAtlas(Action beforeStartingOver, int size = DefaultSize)
    {
        this.beforeStartingOver = beforeStartingOver;
        packer = new AtlasPacker(size);
        uint id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        PlaceWhite();
    }

    public uint TextureId => texture.Id;

    /// <summary>A flat white spot for meshes drawn in vertex colours alone.</summary>
    public AtlasRegion White { get; private set; }

    /// <summary>Times the atlas started over because it was full.</summary>
    public int Restarts => generation;

    /// <summary>
    /// Counts every change to pixels a quad may already have sampled: a sprite uploaded again in
    /// place, the atlas starting over, a sprite's own texture made or uploaded again. A sprite or
    /// glyph placed in free room does not count.
    /// </summary>
    public int ContentChanges => inPlaceUploads + generation + ownTextures.Changes;

    /// <summary>The texture and region to sample a sprite from; null draws the white spot.</summary>
    public (uint TextureId, AtlasRegion Region) Resolve(Sprite? sprite)
    {
        if (sprite is null)
        {
            return (texture.Id, White);
        }

        return Resolve(sprite, -1, 0, 0, sprite.Width, sprite.Height);
    }

    /// <summary>
    /// The texture and region of one rectangle of a sprite (a glyph of a font's image), placed on its
    /// own: only the parts drawn take room. The part number names the rectangle within the sprite.
    /// </summary>
    public (uint TextureId, AtlasRegion Region) Resolve(Sprite sprite, int part, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        x = Math.Clamp(x, 0, sprite.Width - 1);
        y = Math.Clamp(y, 0, sprite.Height - 1);
        width = Math.Clamp(width, 1, sprite.Width - x);
        height = Math.Clamp(height, 1, sprite.Height - y);
        var key = (sprite, part);
        if (placed.TryGetValue(key, out (int Generation, int Version, int X, int Y) at) && at.Generation == generation)
        {
            if (at.Version != sprite.Version)
            {
                Upload(sprite, x, y, width, height, at.X, at.Y);
                inPlaceUploads++;
                placed[key] = at with { Version = sprite.Version };
            }

            return (texture.Id, RegionOf(at.X, at.Y, width, height));
        }

        if (width + 2 * Padding > packer.Size || height + 2 * Padding > packer.Size)
        {
            return OwnTexture(sprite, x, y, width, height);
        }

        if (!TryPlace(width, height, out int atX, out int atY))
        {
            StartOver();
            if (!TryPlace(width, height, out atX, out atY))
            {
                return OwnTexture(sprite, x, y, width, height);
            }
        }

        Upload(sprite, x, y, width, height, atX, atY);
        placed[key] = (generation, sprite.Version, atX, atY);
        return (texture.Id, RegionOf(atX, atY, width, height));
    }

    /// <summary>Where a glyph sits in the atlas, if it has been placed since the atlas last started over.</summary>
    public bool TryFind(GlyphImage glyph, out AtlasRegion region)
    {
        if (ReferenceEquals(glyph.PlacedIn, this) && glyph.PlacedGeneration == generation)
        {
            region = RegionOf(glyph.PlacedX, glyph.PlacedY, glyph.Width, glyph.Height);
            return true;
        }

        region = default;
        return false;
    }

    /// <summary>
    /// Places a glyph from its coverage (white, with the coverage as alpha), which the atlas then
    /// holds instead of the glyph; false when it cannot fit even in an empty atlas.
    /// </summary>
    public bool TryPlace(GlyphImage glyph, ReadOnlySpan<byte> coverage, out AtlasRegion region)
    {
        region = default;
        int width = glyph.Width;
        int height = glyph.Height;
        if (width <= 0 || height <= 0 || coverage.Length < width * height)
        {
            return false;
        }

        if (!TryPlace(width, height, out int atX, out int atY))
        {
            StartOver();
            if (!TryPlace(width, height, out atX, out atY))
            {
                return false;
            }
        }

        // White everywhere, the coverage as alpha; the coverage already has a transparent border,
        // so the ring around it is clear white too.
        int pw = width + 2 * Padding;
        int ph = height + 2 * Padding;
        var pixels = new byte[pw * ph * 4];
        Array.Fill(pixels, (byte)255);
        for (int row = 0; row < ph; row++)
        {
            int inside = row - Padding;
            for (int col = 0, at = row * pw * 4; col < pw; col++, at += 4)
            {
                int x = col - Padding;
                pixels[at + 3] = inside >= 0 && inside < height && x >= 0 && x < width ? coverage[inside * width + x] : (byte)0;
            }
        }

        UploadRaw(pixels, atX - Padding, atY - Padding, pw, ph);
        glyph.PlacedIn = this;
        glyph.PlacedGeneration = generation;
        glyph.PlacedX = atX;
        glyph.PlacedY = atY;
        region = RegionOf(atX, atY, width, height);
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        ownTextures.Dispose();
        Raylib.UnloadTexture(texture);
    }

    private (uint TextureId, AtlasRegion Region) OwnTexture(Sprite sprite, int x, int y, int width, int height) =>
        (ownTextures.Get(sprite).Id, new AtlasRegion(
            x / (float)sprite.Width, y / (float)sprite.Height, (x + width) / (float)sprite.Width, (y + height) / (float)sprite.Height));

    private bool TryPlace(int width, int height, out int x, out int y)
    {
        bool ok = packer.TryPlace(width + 2 * Padding, height + 2 * Padding, out x, out y);
        x += Padding;
        y += Padding;
        return ok;
    }

    private void StartOver()
    {
        beforeStartingOver();
        generation++;
        placed.Clear();
        packer.Clear();
        PlaceWhite();
    }

    private void PlaceWhite()
    {
        packer.TryPlace(WhiteSide + 2 * Padding, WhiteSide + 2 * Padding, out int x, out int y);
        var pixels = new byte[(WhiteSide + 2 * Padding) * (WhiteSide + 2 * Padding) * 4];
        Array.Fill(pixels, (byte)255);
        UploadRaw(pixels, x, y, WhiteSide + 2 * Padding, WhiteSide + 2 * Padding);
        float u = (x + Padding + WhiteSide * 0.5f) / packer.Size;
        float v = (y + Padding + WhiteSide * 0.5f) / packer.Size;
        White = new AtlasRegion(u, v, u, v);
    }

    private AtlasRegion RegionOf(int x, int y, int width, int height)
    {
        float size = packer.Size;
        return new AtlasRegion(x / size, y / size, (x + width) / size, (y + height) / size);
    }

    /// <summary>A rectangle of the sprite with a ring of its edge pixels copied outward, uploaded around (atX, atY).</summary>
    private void Upload(Sprite sprite, int x, int y, int width, int height, int atX, int atY)
    {
        int pw = width + 2 * Padding;
        int ph = height + 2 * Padding;
        var pixels = new byte[pw * ph * 4];
        byte[] source = sprite.Pixels;
        for (int row = 0; row < ph; row++)
        {
            int sourceRow = y + Math.Clamp(row - Padding, 0, height - 1);
            for (int col = 0; col < pw; col++)
            {
                int sourceCol = x + Math.Clamp(col - Padding, 0, width - 1);
                Buffer.BlockCopy(source, (sourceRow * sprite.Width + sourceCol) * 4, pixels, (row * pw + col) * 4, 4);
            }
        }

        UploadRaw(pixels, atX - Padding, atY - Padding, pw, ph);
    }

    private void UploadRaw(byte[] pixels, int x, int y, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            Rlgl.UpdateTexture(texture.Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, data);
        }
    }
}
