/*
 * Draws two sprites pixel by pixel into byte arrays of four bytes each, red, green, blue and
 * alpha, stored row after row, and wraps them in a Sprite. RoundedRect puts its shape in the alpha
 * channel alone, while Checker is fully opaque.
 */
using Quenlow.Engine.Graphics;

namespace Quenlow.Testing.Demo;

/// <summary>Sprites for the demo, drawn in code.</summary>
internal static class DemoSprites
{
    /// <summary>A white rounded square with soft edges, sliced so it stretches to any size.</summary>
    public static Sprite RoundedRect(int size = 64, int radius = 20)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Finds the nearest point of the inner square that holds the corner centres. The
                // size must be at least twice the radius, or Math.Clamp throws because its bounds
                // cross.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float dx = x + 0.5f - cx;
                float dy = y + 0.5f - cy;
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                // Fades over one pixel at the rim. With radius 20, a distance of 19.5 or less is
                // solid, 20 gives half and 20.5 gives nothing.
                float coverage = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                int at = (y * size + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        // Two pixels beyond the radius keep the curve out of the stretched part: 22 on each side
        // of 64 leaves 20.
        float border = radius + 2;
        return new Sprite("RoundedRect", size, size, pixels, new SpriteBorder(border, border, border, border));
    }

    /// <summary>An 8 by 8 board of two soft tones, one pixel per cell.</summary>
    public static Sprite Checker(int cells = 8, int cellPixels = 16)
    {
        int size = cells * cellPixels;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool light = ((x / cellPixels) + (y / cellPixels)) % 2 == 0;
                bool edge = x % cellPixels == 0 || y % cellPixels == 0;
                int at = (y * size + x) * 4;
                // The first row and column of each cell form a darker grid line, which takes
                // precedence over the light and dark tones.
                byte tone = edge ? (byte)70 : light ? (byte)120 : (byte)92;
                pixels[at] = tone;
                pixels[at + 1] = (byte)(tone - 10);
                pixels[at + 2] = (byte)Math.Min(tone + 60, 255);
                pixels[at + 3] = 255;
            }
        }

        return new Sprite("Checker", size, size, pixels);
    }
}
