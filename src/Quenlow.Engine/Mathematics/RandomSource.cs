namespace Quenlow.Engine.Mathematics;

/// <summary>The random source: seedable, so a run can be replayed.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The one place that wraps System.Random.")]
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
        Seed = seed;
    }

    /// <summary>The seed the source was given or last reseeded with; null for an unseeded source.</summary>
    public int? Seed { get; private set; }

    public void Reseed(int seed)
    {
        random = new Random(seed);
        Seed = seed;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (float)(random.Next(0, 16_777_217) / 16_777_216.0);

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (!float.IsFinite(minInclusive) || !float.IsFinite(maxInclusive))
        {
            return float.IsFinite(minInclusive) ? minInclusive : 0f;
        }

        // Blended rather than min + (max - min) * t: no overflow for wide ranges, and the ends are hit exactly.
        double t = Value;
        double value = minInclusive * (1.0 - t) + (double)maxInclusive * t;
        float low = MathF.Min(minInclusive, maxInclusive), high = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp((float)value, low, high);
    }

    /// <summary>A point inside the unit circle, uniformly spread over its area.</summary>
    public Vec2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = (float)(random.NextDouble() * 2.0 - 1.0);
                float y = (float)(random.NextDouble() * 2.0 - 1.0);
                if (x * x + y * y <= 1f)
                {
                    return new Vec2(x, y);
                }
            }
        }
    }
}
