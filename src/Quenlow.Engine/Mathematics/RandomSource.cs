using System.Security.Cryptography;

namespace Quenlow.Engine.Mathematics;

/// <summary>
/// The random source: seedable, so a run can be replayed, and with a state that can be read and
/// restored, so a stream can be saved and picked up later where it stopped. The generator is
/// xoshiro256** seeded through SplitMix64: nearby seeds give unrelated streams.
/// </summary>
public sealed class RandomSource
{
    private ulong s0;
    private ulong s1;
    private ulong s2;
    private ulong s3;

    /// <summary>A source from the seed; without one, from a seed chosen at random.</summary>
    public RandomSource(int? seed = null)
    {
        Start(seed ?? RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));
        Seed = seed;
    }

    /// <summary>The seed the source was given or last reseeded with; null for an unseeded source.</summary>
    public int? Seed { get; private set; }

    /// <summary>Where the stream stands now; <see cref="Restore"/> returns to it.</summary>
    public RandomState State => new(s0, s1, s2, s3);

    public void Reseed(int seed)
    {
        Start(seed);
        Seed = seed;
    }

    /// <summary>Goes on from a state read earlier; false (and nothing changed) for a state no source can have.</summary>
    public bool Restore(RandomState state)
    {
        if (!state.IsValid)
        {
            return false;
        }

        (s0, s1, s2, s3) = (state.S0, state.S1, state.S2, state.S3);
        return true;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (float)(Range(0, 16_777_217) / 16_777_216.0);

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Lemire's multiply-and-reject: every value of the range equally likely, no division on most draws.
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        UInt128 product = (UInt128)NextUInt64() * span;
        ulong low = (ulong)product;
        if (low < span)
        {
            ulong threshold = (0UL - span) % span;
            while (low < threshold)
            {
                product = (UInt128)NextUInt64() * span;
                low = (ulong)product;
            }
        }

        return (int)(minInclusive + (long)(ulong)(product >> 64));
    }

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
                float x = (float)(NextDouble() * 2.0 - 1.0);
                float y = (float)(NextDouble() * 2.0 - 1.0);
                if (x * x + y * y <= 1f)
                {
                    return new Vec2(x, y);
                }
            }
        }
    }

    private void Start(int seed)
    {
        ulong mix = unchecked((ulong)(long)seed);
        s0 = SplitMix(ref mix);
        s1 = SplitMix(ref mix);
        s2 = SplitMix(ref mix);
        s3 = SplitMix(ref mix);
    }

    private double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    private ulong NextUInt64()
    {
        ulong result = ulong.RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = ulong.RotateLeft(s3, 45);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
