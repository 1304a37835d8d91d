/*
 * Does colour arithmetic channel by channel without clamping, and builds both interpolations on
 * these operators.
 */
namespace Quenlow.Engine.Mathematics;

/// <summary>A colour of four floats, nominally in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static readonly Rgba White = new(1f, 1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f, 1f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    public Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Rgba operator +(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Channels may go negative, which LerpUnclamped relies on: from 0.8 to 0.2 the difference is
    /// -0.6, so t = 0.5 gives 0.5.
    /// </summary>
    public static Rgba operator -(Rgba a, Rgba b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>
    /// Alpha is scaled too, so dimming a colour this way also fades it unless WithAlpha puts the
    /// old alpha back.
    /// </summary>
    public static Rgba operator *(Rgba a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Per-channel interpolation, t not clamped.</summary>
    public static Rgba LerpUnclamped(Rgba a, Rgba b, float t) => a + (b - a) * t;

    /// <summary>Per-channel interpolation with t clamped to [0, 1].</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));
}
