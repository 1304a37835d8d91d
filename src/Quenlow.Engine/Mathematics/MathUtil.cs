namespace Quenlow.Engine.Mathematics;

/// <summary>Small float helpers shared by animations and layout.</summary>
public static class MathUtil
{
    public const float Deg2Rad = 0.017453292f;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + (b - a) * Clamp01(t);

    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>e = t * t * (3 - 2t), t = clamp(elapsed / duration, 0, 1); a zero duration is complete.</summary>
    public static float Smoothstep(float elapsed, float duration)
    {
        float t = duration <= 0f ? 1f : Clamp01(elapsed / duration);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smoothstep of a fraction already in time units of one.</summary>
    public static float Smooth01(float t)
    {
        t = Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Approximate float equality: a relative tolerance with a tiny absolute floor.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
