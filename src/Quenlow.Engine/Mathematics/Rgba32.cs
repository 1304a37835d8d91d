namespace Quenlow.Engine.Mathematics;

/// <summary>A colour of four 8-bit channels, as vertices store it.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba32 White = new(255, 255, 255, 255);

    /// <summary>Clamp to [0, 1], scale to 255, round half to even.</summary>
    public static byte ToByte(float channel)
    {
        if (float.IsNaN(channel))
        {
            return 0;
        }

        float scaled = MathUtil.Clamp01(channel) * 255f;
        return (byte)MathF.Round(scaled, MidpointRounding.ToEven);
    }

    public static Rgba32 From(Rgba colour) =>
        new(ToByte(colour.R), ToByte(colour.G), ToByte(colour.B), ToByte(colour.A));

    public Rgba ToRgba() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
