using Quenlow.Engine.Graphics;

namespace Quenlow.Assets.Icons;

/// <summary>
/// Paints an icon drawn in code: white where a shape says a point is inside, transparent elsewhere,
/// with anti-aliased edges from supersampling each pixel. An image's colour then tints it.
/// </summary>
internal static class IconPainter
{
    /// <summary>A square sprite; <paramref name="inside"/> takes coordinates in pixels from the top-left corner, y down.</summary>
    public static Sprite Paint(string name, int size, int subsamples, Func<float, float, bool> inside)
    {
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < subsamples; sy++)
                {
                    for (int sx = 0; sx < subsamples; sx++)
                    {
                        hits += inside(px + (sx + 0.5f) / subsamples, py + (sy + 0.5f) / subsamples) ? 1 : 0;
                    }
                }

                int at = (py * size + px) * 4;
                pixels[at] = 255;
                pixels[at + 1] = 255;
                pixels[at + 2] = 255;
                pixels[at + 3] = (byte)(hits * 255 / (subsamples * subsamples));
            }
        }

        return new Sprite(name, size, size, pixels);
    }
}
