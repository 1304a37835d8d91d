using System.Collections;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;

namespace Quenlow.Board;

/// <summary>
/// One square block, of the board or of a piece: its tint and its three animations, appear (grow
/// in), land (a short bump) and clear (a dissolve into drifting grains of dust). At most one
/// animation runs at a time; every start stops the previous one and resets the visual state first,
/// so an interrupted animation leaves no stale scale, rotation, hidden image or grains behind.
/// All animations run on game time.
/// </summary>
public sealed class BlockView : Behaviour
{
    /// <summary>The name of every dust grain node; leftovers are found and removed by it.</summary>
    public const string GrainName = "ZenParticle";

    private const float AppearDuration = 0.4f;
    private const float LandDuration = 0.15f;
    private const float LandBump = 0.1f;

    private int paletteIndex;
    private Image? image;
    private Routine? activeAnimation;
    private bool playAppearOnEnable;

    // What a running clear must put back if its node is hidden before the dust settles.
    private bool clearHasGrains;
    private Rgba clearOriginalColor;
    private Vec2 clearStartPosition;

    private DustGrains? dust;

    /// <summary>The palette index of the colour shown; written by the block's owner.</summary>
    public int PaletteIndex => paletteIndex;

    /// <summary>True from the start of a clear until its end or the next reset.</summary>
    public bool IsClearing { get; private set; }

    protected override void Awake()
    {
        image = Node.GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        if (playAppearOnEnable)
        {
            playAppearOnEnable = false;
            PlayAppearAnimation();
        }
    }

    /// <summary>
    /// A clear cut short by hiding the node (a new game clears the board mid-dust) would otherwise
    /// leave its grains frozen over the cell and the block half dissolved; it is finished here instead.
    /// </summary>
    protected override void OnDisable()
    {
        if (IsClearing)
        {
            // As at the natural end of a clear, the block's node goes inactive: its cell is free.
            FinishClear();
            Node.SetActive(false);
        }
    }

    public void SetColor(Rgba color)
    {
        Image? target = EnsureImage();
        if (target is not null)
        {
            target.Color = color;
        }
    }

    public void SetPaletteIndex(int index) => paletteIndex = index;

    /// <summary>Grows the block in from nothing; on an inactive node it waits, at scale 0, until the node is shown.</summary>
    public void PlayAppearAnimation()
    {
        StopActiveAnimation();
        ResetVisualState();
        if (Node.ActiveInHierarchy)
        {
            activeAnimation = StartRoutine(AppearRoutine());
        }
        else
        {
            Node.LocalScale = Vec3.Zero;
            playAppearOnEnable = true;
        }
    }

    /// <summary>A short bump; the caller shows the block's node first.</summary>
    public void PlayLandAnimation()
    {
        StopActiveAnimation();
        ResetVisualState();
        if (Node.ActiveInHierarchy)
        {
            activeAnimation = StartRoutine(LandRoutine());
        }
    }

    public void PlayClearAnimation(bool useLightweightDust) => PlayClearAnimation(useLightweightDust, null);

    /// <summary>
    /// Dissolves the block into dust and hides it at the end. <see cref="IsClearing"/> is already
    /// true when this returns, so a refresh that follows at once leaves the dissolving block shown.
    /// </summary>
    public void PlayClearAnimation(bool useLightweightDust, Node? dustParentOverride)
    {
        StopActiveAnimation();
        ResetVisualState();
        if (Node.ActiveInHierarchy)
        {
            activeAnimation = StartRoutine(ClearRoutine(useLightweightDust, dustParentOverride));
        }
    }

    /// <summary>
    /// Puts the block back to rest: image shown, no rotation, scale 1, no leftover grains under the
    /// block or beside it. The colour is left as it is.
    /// </summary>
    public void ResetVisualState()
    {
        Image? target = EnsureImage();
        IsClearing = false;
        if (target is not null)
        {
            target.Enabled = true;
        }

        Node.LocalRotation = 0f;
        Node.LocalScale = Vec3.One;
        DestroyZenParticles(Node);
        if (Node.Parent is not null)
        {
            DestroyZenParticles(Node.Parent);
        }
    }

    private Image? EnsureImage()
    {
        if (!Exists(image))
        {
            image = Node.GetComponent<Image>();
        }

        return image;
    }

    private void StopActiveAnimation()
    {
        if (activeAnimation is not null)
        {
            StopRoutine(activeAnimation);
            activeAnimation = null;
        }
    }

    private IEnumerator AppearRoutine()
    {
        Node.LocalScale = Vec3.Zero;
        float elapsed = 0f;
        do
        {
            elapsed += Time.DeltaTime;
            float s = MathUtil.Smooth01(elapsed / AppearDuration);
            Node.LocalScale = new Vec3(s, s, s);
            yield return null;
        }
        while (elapsed < AppearDuration);

        Node.LocalScale = Vec3.One;
    }

    private IEnumerator LandRoutine()
    {
        float elapsed = 0f;
        do
        {
            elapsed += Time.DeltaTime;

            // Not clamped: the step that passes the end dips just under 1 before the final reset.
            float k = 1f + LandBump * MathF.Sin(MathF.PI * elapsed / LandDuration);
            Node.LocalScale = new Vec3(k, k, k);
            yield return null;
        }
        while (elapsed < LandDuration);

        Node.LocalScale = Vec3.One;
    }

    /// <summary>
    /// The dissolve: for 0.07 s the block shrinks to 0.78, whitens and fades; then its image hides
    /// and a cloud of grains takes its place, laid out on a grid over the block's middle, drifting
    /// out and slightly up, falling, spinning, shrinking and fading; at the end the block's node is
    /// hidden and restored for reuse. Random values are drawn in a fixed order per grain, so a seeded
    /// run replays the same cloud.
    /// </summary>
    private IEnumerator ClearRoutine(bool useLightweightDust, Node? dustParentOverride)
    {
        Image? blockImage = EnsureImage();
        IsClearing = true;
        Rgba blockColor = blockImage?.Color ?? Rgba.White;
        Rgba originalColor = blockImage?.Color ?? Rgba.White;
        Vec2 blockStartPos = Node.AnchoredPosition;
        clearOriginalColor = originalColor;
        clearStartPosition = blockStartPos;
        clearHasGrains = false;
        const float dissolveInDuration = 0.07f;
        float dissolveElapsed = 0f;

        // Dissolve-in, at least one step, the first inside the starting call.
        do
        {
            dissolveElapsed += Time.DeltaTime;
            float s = MathUtil.Smooth01(dissolveElapsed / dissolveInDuration);
            float k = 1f - 0.22f * s;
            Node.LocalScale = new Vec3(k, k, k);
            float w = MathUtil.Clamp01(0.26f * s);
            if (blockImage is not null)
            {
                blockImage.Color = new Rgba(
                    blockColor.R + (1f - blockColor.R) * w,
                    blockColor.G + (1f - blockColor.G) * w,
                    blockColor.B + (1f - blockColor.B) * w,
                    originalColor.A + (0.18f - originalColor.A) * s);
            }

            yield return null;
        }
        while (dissolveElapsed < dissolveInDuration);

        // The grains appear.
        if (blockImage is not null)
        {
            blockImage.Enabled = false;
            blockImage.Color = originalColor;
        }

        Node.LocalScale = Vec3.One;
        DustStrength strength = useLightweightDust ? DustStrength.Lightweight : DustStrength.Normal;
        int grainCount = strength.GrainCount;
        DustGrains cloud = TakeDust(grainCount);
        cloud.Count = grainCount;
        clearHasGrains = true;
        Node?[] grains = cloud.nodes;
        Image?[] grainImages = cloud.images;
        Vec2[] velocities = cloud.velocities;
        float[] rotations = cloud.rotations;
        float[] individualLifetimes = cloud.lifetimes;
        float[] startScales = cloud.startScales;
        float[] gravity = cloud.gravity;
        float[] releaseDelays = cloud.releaseDelays;
        Vec2[] startPositions = cloud.startPositions;

        Vec2 size = Node.Rect.Size;
        float xMax = 0.45f * size.X * 0.5f;
        float yMax = 0.45f * size.Y * 0.5f;
        float xMin = -xMax;
        float yMin = -yMax;
        Node dustParent = dustParentOverride ?? Node.Parent ?? Node;
        Vec2 basePosition = Node.AnchoredPosition;
        Sprite? sprite = blockImage?.Sprite;
        var random = Random;
        for (int i = 0; i < grainCount; i++)
        {
            Node grain = dustParent.CreateChild(GrainName);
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

            var grainImage = grain.AddComponent<Image>();
            grainImage.Sprite = sprite;
            float m = MathUtil.Clamp01(random.Range(0.16f, 0.46f));
            grainImage.Color = Rgba.LerpUnclamped(blockColor, Rgba.White, m);
            grainImage.PointerTarget = false;

            grains[i] = grain;
            grainImages[i] = grainImage;
            startPositions[i] = basePosition + offset;

            Vec2 dir = offset.LengthSquared() > 0.01f ? UnitOrZero(offset) : random.InsideUnitCircle;
            if (dir.LengthSquared() < 0.01f)
            {
                dir = new Vec2(0f, 1f);
            }

            dir = UnitOrZero(dir);
            Vec2 spread = random.InsideUnitCircle;
            Vec2 v = UnitOrZero(dir + 0.58f * spread + 0.18f * new Vec2(0f, 1f));
            velocities[i] = v * random.Range(strength.SpeedMin, strength.SpeedMax);
            rotations[i] = random.Range(-360f, 360f);
            individualLifetimes[i] = random.Range(strength.LifetimeMin, strength.LifetimeMax);
            startScales[i] = random.Range(0.92f, 1.22f);
            gravity[i] = random.Range(120f, 210f);
            releaseDelays[i] = random.Range(0f, 0.05f);
        }

        // The grain phase, its first step in the frame the grains appear.
        float elapsed = 0f;
        float maxDuration = strength.PhaseDuration;
        do
        {
            float delta = Time.DeltaTime;
            elapsed += delta;
            for (int i = 0; i < grainCount; i++)
            {
                Node? grain = grains[i];
                if (grain is null)
                {
                    continue;
                }

                float local = MathF.Max(0f, elapsed - releaseDelays[i]);
                float u = local / individualLifetimes[i];
                if (u >= 1f)
                {
                    grain.Destroy();
                    grains[i] = null;
                    continue;
                }

                // The fall grows with the square of the grain's normalised age, not of seconds.
                grain.AnchoredPosition = startPositions[i] + velocities[i] * (0.74f * local) + new Vec2(0f, -0.18f * gravity[i] * u * u);
                grain.LocalRotation += rotations[i] * delta;
                float f = MathUtil.Clamp01(1f - (1f - u) * (1f - u));
                float q = startScales[i] * (1f - f);
                grain.LocalScale = new Vec3(q, q, 1f);
                float b = MathUtil.Clamp01((u - 0.08f) / 0.92f);
                Image grainImage = grainImages[i]!;
                grainImage.Color = grainImage.Color.WithAlpha(0.98f * (1f - (3f * b * b - 2f * b * b * b)));
            }

            yield return null;
        }
        while (elapsed < maxDuration);

        // A lightweight grain may outlive the phase by a frame or two.
        FinishClear();
        Node.SetActive(false);
    }

    // Destroys the grains left, puts the image's colour back and shows it, and restores the
    // node's position, rotation and scale; the caller hides the node.
    private void FinishClear()
    {
        if (clearHasGrains)
        {
            dust?.Release(destroy: true);
            clearHasGrains = false;
        }

        Image? blockImage = EnsureImage();
        if (blockImage is not null)
        {
            blockImage.Color = clearOriginalColor;
            blockImage.Enabled = true;
        }

        IsClearing = false;
        activeAnimation = null;
        Node.AnchoredPosition = clearStartPosition;
        Node.LocalRotation = 0f;
        Node.LocalScale = Vec3.One;
    }

    // The storage for a cloud of this many grains; the references a clear cut short left behind are
    // let go (its grains were destroyed by name with the reset).
    private DustGrains TakeDust(int grainCount)
    {
        dust?.Release(destroy: false);
        if (dust is null || dust.Capacity < grainCount)
        {
            // Room for the largest cloud at once, so a block makes its storage once.
            dust = new DustGrains(Math.Max(grainCount, DustStrength.Normal.GrainCount));
        }

        return dust;
    }

    /// <summary>The vector made unit length; one of length 0.00001 or less becomes zero.</summary>
    private static Vec2 UnitOrZero(Vec2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vec2.Zero;
    }

    /// <summary>Destroys every direct child of <paramref name="root"/> named exactly as a grain; nothing deeper.</summary>
    private static void DestroyZenParticles(Node root)
    {
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            Node child = root.GetChild(i);
            if (Node.Exists(child) && child.Name == GrainName)
            {
                child.Destroy();
            }
        }
    }
}
