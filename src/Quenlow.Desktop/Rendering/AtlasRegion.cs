namespace Quenlow.Desktop.Rendering;

/// <summary>Where an image lies in its texture, in texture coordinates: (U0, V0) its top-left corner, (U1, V1) its bottom-right.</summary>
internal readonly record struct AtlasRegion(float U0, float V0, float U1, float V1)
{
    /// <summary>Maps a mesh coordinate (0..1, v upward) into the region (v downward, like the image's rows).</summary>
    public (float U, float V) Map(float u, float v) => (U0 + u * (U1 - U0), V0 + (1f - v) * (V1 - V0));
}
