using Quenlow.Engine.Graphics;
using Raylib_cs;

namespace Quenlow.Desktop.Rendering;

/// <summary>Sprites made in code, uploaded once and re-uploaded only when their version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, CachedTexture> textures = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        byte* white = stackalloc byte[] { 255, 255, 255, 255 };
        White = Upload(white, 1, 1);
    }

    /// <summary>A 1x1 white texture for untextured meshes.</summary>
    public Texture2D White { get; }

    public int Count => textures.Count;

    /// <summary>Textures made or uploaded again so far (a new texture may reuse a name another had).</summary>
    public int Changes { get; private set; }

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out CachedTexture? cached))
        {
            if (cached.Version != sprite.Version)
            {
                Raylib.UpdateTexture(cached.Texture, sprite.Pixels);
                cached.Version = sprite.Version;
                Changes++;
            }

            return cached.Texture;
        }

        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            texture = Upload(pixels, sprite.Width, sprite.Height);
        }

        textures.Add(sprite, new CachedTexture(texture, sprite.Version));
        Changes++;
        return texture;
    }

    public void Dispose()
    {
        foreach (CachedTexture cached in textures.Values)
        {
            Raylib.UnloadTexture(cached.Texture);
        }

        textures.Clear();
        Raylib.UnloadTexture(White);
    }

    private static Texture2D Upload(byte* pixels, int width, int height)
    {
        var image = new Raylib_cs.Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        // Clamped edges keep bilinear sampling from bleeding the opposite border in.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
