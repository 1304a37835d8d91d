using System.Collections.Concurrent;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Assets.Sprites;

/// <summary>
/// The board's and the pieces' sprites, drawn once in code on first use and shared by every image.
/// Shapes are white (or grey shades of white) so that an image's colour tints them; edges are
/// anti-aliased from a signed distance, and the colour under a half-covered edge pixel stays the
/// shape's own so that filtering never pulls in a dark fringe.
/// </summary>
public static class GameSprites
{
    // Big enough for a board cell on a large window; filtered down for pieces and dust grains.
    private const int TileSize = 128;

    private static Sprite? block;
    private static Sprite? cell;
    private static Sprite? panel;
    private static readonly ConcurrentDictionary<(Rgba Top, Rgba Middle, Rgba Bottom), Sprite> Backdrops = new();

    /// <summary>
    /// A block: a rounded square, brightest at its top, with a soft bevel that darkens the lower rim,
    /// so a flat palette colour reads as a gently raised tile. Also the sprite of highlights and grains.
    /// </summary>
    public static Sprite Block => block ??= CreateBlock();

    /// <summary>An empty cell: a flat rounded square with a slightly darker rim, like a shallow well.</summary>
    public static Sprite Cell => cell ??= CreateCell();

    /// <summary>A nine-sliced rounded panel (board background, home slots); its corners keep their radius at any size.</summary>
    public static Sprite Panel => panel ??= CreatePanel();

    /// <summary>
    /// A calm vertical gradient for the screen behind everything, through the three colours from the
    /// top down, coloured in the sprite itself; made once for each three.
    /// </summary>
    public static Sprite Backdrop(Rgba top, Rgba middle, Rgba bottom) =>
        Backdrops.GetOrAdd((top, middle, bottom), static colours => CreateBackdrop(colours.Top, colours.Middle, colours.Bottom));

    private static Sprite CreateBlock()
    {
        const float bevel = TileSize * 0.07f;
        return new Sprite("Block", TileSize, TileSize, RoundedSquare(TileSize, TileSize * 0.19f, static (inside, v) =>
        {
            float body = MathUtil.LerpUnclamped(1f, 0.9f, v);

            // The rim: lit along the top, shaded along the bottom, fading into the body.
            float rim = 1f - MathUtil.Smooth01(inside / bevel);
            float rimShade = v < 0.5f ? 1f : MathUtil.LerpUnclamped(1f, 0.72f, (v - 0.5f) * 2f);
            float shade = MathUtil.LerpUnclamped(body, rimShade, rim);

            // A faint sheen across the upper third.
            float sheen = 0.06f * (1f - MathUtil.Smooth01(v / 0.34f)) * MathUtil.Smooth01(inside / (bevel * 2f));
            return MathUtil.Clamp01(shade + sheen);
        }));
    }

    private static Sprite CreateCell()
    {
        const float rimWidth = TileSize * 0.05f;
        return new Sprite("Cell", TileSize, TileSize, RoundedSquare(TileSize, TileSize * 0.17f, static (inside, v) =>
        {
            // Lighter towards the bottom, darker rim at the top: the cell looks sunk into the board.
            float body = MathUtil.LerpUnclamped(0.9f, 1f, v);
            float rim = 1f - MathUtil.Smooth01(inside / rimWidth);
            float rimShade = MathUtil.LerpUnclamped(0.7f, 0.92f, v);
            return MathUtil.LerpUnclamped(body, rimShade, rim);
        }));
    }

    private static Sprite CreatePanel()
    {
        const int size = 96;
        byte[] pixels = RoundedSquare(size, 40f, static (_, _) => 1f);
        return new Sprite("Panel", size, size, pixels, new SpriteBorder(44f, 44f, 44f, 44f));
    }

    private static Sprite CreateBackdrop(Rgba top, Rgba middle, Rgba bottom)
    {
        const int width = 4;
        const int height = 256;
        var pixels = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            float v = row / (float)(height - 1);
            Rgba c = v < 0.45f
                ? Rgba.LerpUnclamped(top, middle, MathUtil.Smooth01(v / 0.45f))
                : Rgba.LerpUnclamped(middle, bottom, MathUtil.Smooth01((v - 0.45f) / 0.55f));
            var c32 = Rgba32.From(c);
            for (int col = 0; col < width; col++)
            {
                int i = (row * width + col) * 4;
                pixels[i] = c32.R;
                pixels[i + 1] = c32.G;
                pixels[i + 2] = c32.B;
                pixels[i + 3] = 255;
            }
        }

        return new Sprite("Backdrop", width, height, pixels);
    }

    /// <summary>Signed distance from a pixel centre to the edge of a size-by-size rounded square: negative inside.</summary>
    private static float RoundedSquareDistance(float px, float py, float size, float radius)
    {
        float half = size * 0.5f;
        float qx = MathF.Abs(px - half) - (half - radius);
        float qy = MathF.Abs(py - half) - (half - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>
    /// A size-by-size rounded square, anti-aliased at its edge. The shade gets how far a pixel centre
    /// lies inside the edge and v, which runs from 0 at the top row to 1 at the bottom row.
    /// </summary>
    private static byte[] RoundedSquare(int size, float radius, Func<float, float, float> shade)
    {
        var pixels = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
        {
            float v = (row + 0.5f) / size;
            for (int col = 0; col < size; col++)
            {
                float inside = -RoundedSquareDistance(col + 0.5f, row + 0.5f, size, radius);
                Write(pixels, size, col, row, shade(inside, v), MathUtil.Clamp01(inside + 0.5f));
            }
        }

        return pixels;
    }

    private static void Write(byte[] pixels, int side, int col, int row, float luminance, float alpha)
    {
        byte l = Rgba32.ToByte(luminance);
        int i = (row * side + col) * 4;
        pixels[i] = l;
        pixels[i + 1] = l;
        pixels[i + 2] = l;
        pixels[i + 3] = Rgba32.ToByte(alpha);
    }
}
