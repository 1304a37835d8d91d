using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

/// <summary>
/// The dust a clearing block turns into: grains laid out on a grid over the block's middle, each
/// drifting out and slightly up, falling, spinning, shrinking and fading over a lifetime of its own.
/// A block keeps one cloud for all its clears (one runs at a time); its storage and its grains are
/// lent by the scene's pool for the length of one clear.
/// Random values are drawn in a fixed order per grain, so a seeded run replays the same cloud.
/// </summary>
internal sealed class DustCloud
{
    private DustGrains? grains;
    private DustGrainPool? pool;
    private float elapsed;
    private float phaseDuration;

    /// <summary>True from <see cref="Emit"/> until <see cref="Release"/>.</summary>
    public bool HasGrains { get; private set; }

    /// <summary>
    /// Puts the grains where the block is, under the given parent, in the block's colour and sprite.
    /// The references a clear cut short left behind are let go first (its grains went with the
    /// block's reset).
    /// </summary>
    public void Emit(Node block, Node dustParent, Rgba blockColor, Sprite? sprite, DustStrength strength, RandomSource random, DustGrainPool grainPool)
    {
        pool = grainPool;
        int grainCount = strength.GrainCount;
        DustGrains cloud = TakeStorage(grainCount, grainPool);
        cloud.Count = grainCount;
        HasGrains = true;
        elapsed = 0f;
        phaseDuration = strength.PhaseDuration;

        Vec2 size = block.Rect.Size;
        float xMax = 0.45f * size.X * 0.5f;
        float yMax = 0.45f * size.Y * 0.5f;
        float xMin = -xMax;
        float yMin = -yMax;
        Vec2 basePosition = block.AnchoredPosition;
        for (int i = 0; i < grainCount; i++)
        {
            DustGrain pooled = pool.Take(dustParent);
            Node grain = pooled.Node;
            grain.SetAsLastSibling();

            int column = i % strength.Columns;
            int row = i / strength.Columns;
            float cx = MathUtil.Clamp01(column / (float)(strength.Columns - 1));
            float ry = MathUtil.Clamp01(row / (float)strength.RowDivisor);
            float jx = random.Range(-2f, 2f);
            float jy = random.Range(-2f, 2f);
            var offset = new Vec2(xMin + (xMax - xMin) * cx + jx, yMin + (yMax - yMin) * ry + jy);

            float side = random.Range(strength.SideMin, strength.SideMax);
            if (random.Value < 0.16f)
            {
                side = random.Range(strength.LargeSideMin, strength.LargeSideMax);
            }

            grain.CenterOnParent(new Vec2(side, side), basePosition + offset);
            grain.LocalRotation = random.Range(0f, 360f);

            Image grainImage = pooled.Image;
            grainImage.Sprite = sprite;
            float m = MathUtil.Clamp01(random.Range(0.16f, 0.46f));
            grainImage.Color = Rgba.LerpUnclamped(blockColor, Rgba.White, m);
            grainImage.PointerTarget = false;

            cloud.grains[i] = pooled;
            cloud.leases[i] = pooled.Lease;
            cloud.startPositions[i] = basePosition + offset;

            Vec2 dir = offset.LengthSquared() > 0.01f ? UnitOrZero(offset) : random.InsideUnitCircle;
            if (dir.LengthSquared() < 0.01f)
            {
                dir = new Vec2(0f, 1f);
            }

            dir = UnitOrZero(dir);
            Vec2 spread = random.InsideUnitCircle;
            Vec2 v = UnitOrZero(dir + 0.58f * spread + 0.18f * new Vec2(0f, 1f));
            cloud.velocities[i] = v * random.Range(strength.SpeedMin, strength.SpeedMax);
            cloud.rotations[i] = random.Range(-360f, 360f);
            cloud.lifetimes[i] = random.Range(strength.LifetimeMin, strength.LifetimeMax);
            cloud.startScales[i] = random.Range(0.92f, 1.22f);
            cloud.gravity[i] = random.Range(120f, 210f);
            cloud.releaseDelays[i] = random.Range(0f, 0.05f);
        }
    }

    /// <summary>
    /// One frame of the drift, game seconds; a grain past its lifetime goes back to the pool. False once the
    /// phase is over (a lightweight grain may outlive it by a frame or two: release then).
    /// </summary>
    public bool Drift(float delta)
    {
        DustGrains? cloud = grains;
        if (cloud is null || !HasGrains)
        {
            return false;
        }

        elapsed += delta;
        for (int i = 0; i < cloud.Count; i++)
        {
            DustGrain? held = cloud.Held(i);
            if (held is null)
            {
                continue;
            }

            float local = MathF.Max(0f, elapsed - cloud.releaseDelays[i]);
            float u = local / cloud.lifetimes[i];
            if (u >= 1f)
            {
                pool?.Return(held);
                cloud.grains[i] = null;
                continue;
            }

            Node grain = held.Node;

            // The fall grows with the square of the grain's normalised age, not of seconds.
            grain.AnchoredPosition = cloud.startPositions[i] + cloud.velocities[i] * (0.74f * local) + new Vec2(0f, -0.18f * cloud.gravity[i] * u * u);
            grain.LocalRotation += cloud.rotations[i] * delta;
            float f = MathUtil.Clamp01(1f - (1f - u) * (1f - u));
            float q = cloud.startScales[i] * (1f - f);
            grain.LocalScale = new Vec3(q, q, 1f);
            float b = MathUtil.Clamp01((u - 0.08f) / 0.92f);
            Image grainImage = held.Image;
            grainImage.Color = grainImage.Color.WithAlpha(0.98f * (1f - (3f * b * b - 2f * b * b * b)));
        }

        return elapsed < phaseDuration;
    }

    /// <summary>Gives the grains still alive and the storage back to the pool and lets go of them.</summary>
    public void Release()
    {
        if (HasGrains)
        {
            if (grains is not null)
            {
                grains.Release(pool);
                pool?.ReturnStorage(grains);
                grains = null;
            }

            HasGrains = false;
        }
    }

    private DustGrains TakeStorage(int grainCount, DustGrainPool grainPool)
    {
        // A clear cut short by a reset keeps its storage for the block's next clear.
        grains?.Release(null);
        if (grains is null || grains.Capacity < grainCount)
        {
            grains = grainPool.TakeStorage(grainCount);
        }

        return grains;
    }

    /// <summary>The vector made unit length; one of length 0.00001 or less becomes zero.</summary>
    private static Vec2 UnitOrZero(Vec2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vec2.Zero;
    }
}
