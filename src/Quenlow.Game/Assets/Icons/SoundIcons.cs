using Quenlow.Engine.Graphics;

namespace Quenlow.Assets.Icons;

/// <summary>
/// The sound toggle's icons, drawn in code: a speaker with three sound waves, and the same speaker
/// with a cross. White on transparent, so an image's colour tints them; edges are anti-aliased by
/// 4 x 4 supersampling.
/// </summary>
public static class SoundIcons
{
    public const int Size = 128;

    private const int Subsamples = 4;

    public static Sprite CreateSoundOn() => Paint("SoundOn", static (x, y) => InSpeaker(x, y) || InWaves(x, y));

    public static Sprite CreateSoundOff() => Paint("SoundOff", static (x, y) => InSpeaker(x, y) || InCross(x, y));

    /// <summary>Coordinates in pixels from the top-left corner, y down.</summary>
    private static Sprite Paint(string name, Func<float, float, bool> inside) => IconPainter.Paint(name, Size, Subsamples, inside);

    // The body is a rounded box; the cone widens from its right side.
    private static bool InSpeaker(float x, float y)
    {
        bool body = x >= 14f && x <= 40f && y >= 46f && y <= 82f && RoundedCorner(x, y, 14f, 40f, 46f, 82f, 5f);
        float t = (x - 38f) / (70f - 38f);
        bool cone = t >= 0f && t <= 1f && MathF.Abs(y - 64f) <= 18f + t * 26f;
        return body || cone;
    }

    private static bool RoundedCorner(float x, float y, float left, float right, float top, float bottom, float radius)
    {
        float cx = Math.Clamp(x, left + radius, right - radius);
        float cy = Math.Clamp(y, top + radius, bottom - radius);
        float dx = x - cx;
        float dy = y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    // Three arcs around the cone's mouth, each 7 px thick with round ends, within 48 degrees of the axis.
    private static bool InWaves(float x, float y)
    {
        ReadOnlySpan<float> radii = [16f, 31f, 46f];
        float dx = x - 72f;
        float dy = y - 64f;
        float distance = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx);
        const float Reach = 48f * MathF.PI / 180f;
        for (int i = 0; i < radii.Length; i++)
        {
            float r = radii[i];
            if (MathF.Abs(distance - r) <= 3.5f && MathF.Abs(angle) <= Reach)
            {
                return true;
            }

            // Round caps at both ends of the arc.
            for (int side = -1; side <= 1; side += 2)
            {
                float ex = 72f + MathF.Cos(Reach) * r;
                float ey = 64f + side * MathF.Sin(Reach) * r;
                if ((x - ex) * (x - ex) + (y - ey) * (y - ey) <= 3.5f * 3.5f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    // Two 8 px strokes crossing at (98, 64), with round ends.
    private static bool InCross(float x, float y)
    {
        return OnSegment(x, y, 84f, 50f, 112f, 78f, 4.5f) || OnSegment(x, y, 84f, 78f, 112f, 50f, 4.5f);
    }

    private static bool OnSegment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        float vx = bx - ax;
        float vy = by - ay;
        float t = Math.Clamp(((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = x - (ax + t * vx);
        float dy = y - (ay + t * vy);
        return dx * dx + dy * dy <= halfWidth * halfWidth;
    }
}
