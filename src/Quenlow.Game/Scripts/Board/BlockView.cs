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

    /// <summary>How long a clear's fade takes when less motion is asked for: about as long as the dust's first half.</summary>
    internal const float ReducedMotionFadeDuration = 0.3f;

    private int paletteIndex;
    private Image? image;
    private Routine? activeAnimation;
    private bool playAppearOnEnable;

    // What a running clear must put back if its node is hidden before the dust settles.
    private Rgba clearOriginalColor;
    private Vec2 clearStartPosition;

    // Made at the block's first clear: most blocks of pieces never clear.
    private DustCloud? dust;

    // The scene's grain pool, found at the first clear or the first grain to put back.
    private DustGrainPool? grainPool;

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
        if (Scene.Services.Motion.Reduced)
        {
            // With less motion asked for, the block is simply there.
            return;
        }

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
        if (Node.ActiveInHierarchy && !Scene.Services.Motion.Reduced)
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
            activeAnimation = StartRoutine(Scene.Services.Motion.Reduced ? FadeClearRoutine() : ClearRoutine(useLightweightDust, dustParentOverride));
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
    /// and a <see cref="DustCloud"/> takes its place; when the dust has drifted away the block's
    /// node is hidden and restored for reuse.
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
        DustCloud cloud = dust ??= new DustCloud();
        cloud.Emit(Node, dustParentOverride ?? Node.Parent ?? Node, blockColor, blockImage?.Sprite, strength, Random, GrainPool());

        // The grain phase, its first step in the frame the grains appear.
        bool drifting;
        do
        {
            drifting = cloud.Drift(Time.DeltaTime);
            yield return null;
        }
        while (drifting);

        // A lightweight grain may outlive the phase by a frame or two.
        FinishClear();
        Node.SetActive(false);
    }

    /// <summary>With less motion asked for, a clear is a short fade in place, without dust.</summary>
    private IEnumerator FadeClearRoutine()
    {
        Image? blockImage = EnsureImage();
        IsClearing = true;
        Rgba originalColor = blockImage?.Color ?? Rgba.White;
        clearOriginalColor = originalColor;
        clearStartPosition = Node.AnchoredPosition;
        float elapsed = 0f;
        do
        {
            elapsed += Time.DeltaTime;
            float s = MathUtil.Smooth01(elapsed / ReducedMotionFadeDuration);
            if (blockImage is not null)
            {
                blockImage.Color = new Rgba(originalColor.R, originalColor.G, originalColor.B, originalColor.A * (1f - s));
            }

            yield return null;
        }
        while (elapsed < ReducedMotionFadeDuration);

        FinishClear();
        Node.SetActive(false);
    }

    // Destroys the grains left, puts the image's colour back and shows it, and restores the
    // node's position, rotation and scale; the caller hides the node.
    private void FinishClear()
    {
        dust?.Release();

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

    /// <summary>
    /// Removes every direct child of <paramref name="root"/> named exactly as a grain; nothing deeper.
    /// A grain of the pool goes back to it at once (whichever cloud it drifts in sees it gone); any
    /// other node of that name is destroyed.
    /// </summary>
    private void DestroyZenParticles(Node root)
    {
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            Node child = root.GetChild(i);
            if (!Node.Exists(child) || child.Name != GrainName)
            {
                continue;
            }

            if (!Exists(grainPool))
            {
                grainPool = DustGrainPool.Find(Scene);
            }

            if (grainPool is null || !grainPool.TryReturn(child))
            {
                child.Destroy();
            }
        }
    }

    private DustGrainPool GrainPool()
    {
        if (!Exists(grainPool))
        {
            grainPool = DustGrainPool.For(Scene);
        }

        return grainPool;
    }
}
