using System.Numerics;
using Quenlow.Engine.Mathematics;

namespace Quenlow.Game.Tests.Access;

/// <summary>
/// Colours as a red-green colour-blind player sees them (the full-severity matrices of Machado,
/// Oliveira and Fernandes, 2009, applied in linear RGB) and the contrast ratio between two colours
/// (relative luminance, as the web's accessibility guidelines define it).
/// </summary>
internal static class ColourVision
{
    private static readonly Matrix4x4 Deuteranopia = Rows(
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f);

    private static readonly Matrix4x4 Protanopia = Rows(
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f);

    /// <summary>A colour drawn over an opaque one, by its alpha.</summary>
    public static Vector3 Over(Rgba top, Vector3 under) =>
        new Vector3(top.R, top.G, top.B) * top.A + under * (1f - top.A);

    public static Vector3 Opaque(Rgba c) => new(c.R, c.G, c.B);

    public static Vector3 Seen(Vector3 srgb, VisionKind kind)
    {
        if (kind == VisionKind.Typical)
        {
            return srgb;
        }

        Vector3 linear = new(ToLinear(srgb.X), ToLinear(srgb.Y), ToLinear(srgb.Z));
        Vector3 seen = Vector3.Transform(linear, kind == VisionKind.Deuteranopia ? Deuteranopia : Protanopia);
        return new Vector3(ToSrgb(seen.X), ToSrgb(seen.Y), ToSrgb(seen.Z));
    }

    public static float ContrastRatio(Vector3 a, Vector3 b)
    {
        float la = Luminance(a) + 0.05f;
        float lb = Luminance(b) + 0.05f;
        return MathF.Max(la, lb) / MathF.Min(la, lb);
    }

    private static float Luminance(Vector3 srgb) =>
        0.2126f * ToLinear(srgb.X) + 0.7152f * ToLinear(srgb.Y) + 0.0722f * ToLinear(srgb.Z);

    private static float ToLinear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    // System.Numerics transforms row vectors, so the matrix is stored transposed.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0f, b, e, h, 0f, c, f, i, 0f, 0f, 0f, 0f, 1f);
}
