using Raylib_cs;

namespace Quenlow.Desktop.Rendering;

/// <summary>A sprite's texture on the GPU and the sprite version it holds.</summary>
internal sealed class CachedTexture
{
    public CachedTexture(Texture2D texture, int version)
    {
        Texture = texture;
        Version = version;
    }

    public Texture2D Texture { get; }

    public int Version { get; set; }
}
