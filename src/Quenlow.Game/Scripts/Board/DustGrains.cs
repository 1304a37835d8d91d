namespace Quenlow.Board;

/// <summary>
/// The grains of one block's clear and their motion, lent by the pool for the length of the clear.
/// </summary>
internal sealed class DustGrains
{
    public readonly DustGrain?[] grains;
    public readonly int[] leases;
    public readonly Vec2[] startPositions;
    public readonly Vec2[] velocities;
    public readonly float[] rotations;
    public readonly float[] lifetimes;
    public readonly float[] startScales;
    public readonly float[] gravity;
    public readonly float[] releaseDelays;

    public DustGrains(int capacity)
    {
        grains = new DustGrain?[capacity];
        leases = new int[capacity];
        startPositions = new Vec2[capacity];
        velocities = new Vec2[capacity];
        rotations = new float[capacity];
        lifetimes = new float[capacity];
        startScales = new float[capacity];
        gravity = new float[capacity];
        releaseDelays = new float[capacity];
    }

    public int Capacity => grains.Length;

    /// <summary>Slots in use by the current or the last clear.</summary>
    public int Count { get; set; }

    /// <summary>The grain in that slot while this cloud still holds it; null once it expired or a reset took it back.</summary>
    public DustGrain? Held(int slot)
    {
        DustGrain? grain = grains[slot];
        if (grain is not null && (!grain.InUse || grain.Lease != leases[slot]))
        {
            grains[slot] = null;
            return null;
        }

        return grain;
    }

    /// <summary>
    /// Lets go of the grains, giving those it still holds back to the pool when asked (otherwise
    /// they stay where they are, as a clear cut short leaves them); the slots are free again.
    /// </summary>
    public void Release(DustGrainPool? pool)
    {
        for (int i = 0; i < Count; i++)
        {
            if (pool is not null && Held(i) is { } grain)
            {
                pool.Return(grain);
            }

            grains[i] = null;
        }

        Count = 0;
    }
}
