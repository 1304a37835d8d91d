using Quenlow.Assets.Theme;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Assets.Icons;

/// <summary>
/// The program's icon, drawn in code at any size: the home screen's four-block mark (one block above
/// the left end of a row of three, in the mark's four colours) on a dark rounded tile shaded like the
/// backdrop. Anti-aliased by 4 x 4 supersampling, straight (not premultiplied) alpha.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop asks for, from a title bar's 16 px to a launcher's 256 px.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256];

    public const int MinimumSize = 16;
    public const int MaximumSize = 1024;

    /// <summary>The mark's blocks, in the home screen's colours: the top one, then the row from the left.</summary>
    public static readonly IReadOnlyList<Rgba> BlockColours = [SceneLook.Dark[GameScenePalette.Lilac], SceneLook.Dark[GameScenePalette.Blue], SceneLook.Dark[GameScenePalette.Teal], SceneLook.Dark[GameScenePalette.Amber]];

    private const int Subsamples = 4;

    // The mark on a 3 x 2 grid of cells, column and row from the top left.
    private static readonly (int Column, int Row)[] MarkCells = [(0, 0), (0, 1), (1, 1), (2, 1)];

    private static readonly Rgba TileTop = new(0.19f, 0.22f, 0.31f, 1f);
    private static readonly Rgba TileBottom = new(0.09f, 0.10f, 0.15f, 1f);

    public static Sprite Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, MinimumSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, MaximumSize);

        // Small icons lose the margins first: the blocks are all a 16 px icon has room for.
        float tileRadius = size * 0.22f;
        float pitch = size * (size <= 24 ? 0.30f : 0.25f);
        float block = pitch * 0.86f;
        float blockRadius = block * 0.24f;
        float markLeft = (size - pitch * 3f) * 0.5f + (pitch - block) * 0.5f;
        float markTop = (size - pitch * 2f) * 0.5f + (pitch - block) * 0.5f;

        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Subsamples; sy++)
                {
                    for (int sx = 0; sx < Subsamples; sx++)
                    {
                        float x = px + (sx + 0.5f) / Subsamples;
                        float y = py + (sy + 0.5f) / Subsamples;
                        if (RoundedBoxDistance(x, y, 0f, 0f, size, size, tileRadius) > 0f)
                        {
                            continue;
                        }

                        Rgba colour = Rgba.LerpUnclamped(TileTop, TileBottom, y / size);
                        for (int i = 0; i < MarkCells.Length; i++)
                        {
                            float left = markLeft + MarkCells[i].Column * pitch;
                            float top = markTop + MarkCells[i].Row * pitch;
                            if (RoundedBoxDistance(x, y, left, top, block, block, blockRadius) <= 0f)
                            {
                                // Brightest at the block's top, like the board's raised tiles.
                                float shade = MathUtil.LerpUnclamped(1.06f, 0.9f, (y - top) / block);
                                Rgba c = BlockColours[i];
                                colour = new Rgba(MathUtil.Clamp01(c.R * shade), MathUtil.Clamp01(c.G * shade), MathUtil.Clamp01(c.B * shade), 1f);
                            }
                        }

                        r += colour.R;
                        g += colour.G;
                        b += colour.B;
                        a += 1f;
                    }
                }

                int at = (py * size + px) * 4;
                if (a > 0f)
                {
                    pixels[at] = Rgba32.ToByte(r / a);
                    pixels[at + 1] = Rgba32.ToByte(g / a);
                    pixels[at + 2] = Rgba32.ToByte(b / a);
                    pixels[at + 3] = Rgba32.ToByte(a / (Subsamples * Subsamples));
                }
            }
        }

        return new Sprite($"AppIcon{size}", size, size, pixels);
    }

    /// <summary>Signed distance to the edge of a rounded box given by its top-left corner and size: negative inside.</summary>
    private static float RoundedBoxDistance(float x, float y, float left, float top, float width, float height, float radius)
    {
        float qx = MathF.Abs(x - (left + width * 0.5f)) - (width * 0.5f - radius);
        float qy = MathF.Abs(y - (top + height * 0.5f)) - (height * 0.5f - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
