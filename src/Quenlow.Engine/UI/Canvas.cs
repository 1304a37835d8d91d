/*
 * Holds a canvas's sort order and scaling settings and works out how many screen pixels one UI
 * unit covers. Scaling setters replace unusable values and then invalidate the node's layout,
 * while a new sort order only marks the scene as visually changed. ScaleFactor is not cached: each
 * read passes the current screen size and settings to ComputeScaleFactor.
 */
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>
/// A screen overlay on a root node: it fills the screen, scaled from a reference resolution, and is
/// drawn and hit-tested by sort order, highest on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;
    private Vec2 referenceResolution = new(1080f, 1920f);
    private float matchWidthOrHeight = 0.5f;
    private float constantScaleFactor = 1f;
    private int sortOrder;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                if (IsAttached)
                {
                    Node.Scene.MarkVisualChanged();
                }
            }
        }
    }

    /// <summary>Whether pointer hit testing looks at this canvas's graphics.</summary>
    public bool PointerHitTesting { get; set; } = true;

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            Invalidate();
        }
    }

    public Vec2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            // One bad component replaces the whole vector. Keeping both at 1 or more means
            // ScaleFactor never divides by zero.
            referenceResolution = value.X >= 1f && value.Y >= 1f && float.IsFinite(value.X) && float.IsFinite(value.Y)
                ? value
                : new Vec2(1080f, 1920f);
            Invalidate();
        }
    }

    /// <summary>0 matches the width, 1 the height, 0.5 blends both.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
            Invalidate();
        }
    }

    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            constantScaleFactor = float.IsFinite(value) && value > 0f ? value : 1f;
            Invalidate();
        }
    }

    /// <summary>Screen pixels per UI unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(scaleMode, Scene.Screen.Width, Scene.Screen.Height, referenceResolution, matchWidthOrHeight, constantScaleFactor);

    /// <summary>
    /// A 2160x960 screen against a 1080x1920 reference has ratios of 2 and 0.5: Expand gives 0.5,
    /// Shrink 2, and MatchWidthOrHeight at 0.5 gives 1, because averaging logarithms makes doubling
    /// and halving cancel out.
    /// </summary>
    public static float ComputeScaleFactor(CanvasScaleMode mode, float screenWidth, float screenHeight, Vec2 reference, float match, float constant = 1f)
    {
        float wr = screenWidth / reference.X;
        float hr = screenHeight / reference.Y;
        float scale = mode switch
        {
            CanvasScaleMode.MatchWidthOrHeight => MathF.Exp(MathF.Log(wr) * (1f - match) + MathF.Log(hr) * match),
            CanvasScaleMode.Expand => MathF.Min(wr, hr),
            CanvasScaleMode.Shrink => MathF.Max(wr, hr),
            _ => constant,
        };
        // A screen side of zero can turn the scale into 0 or NaN through the logarithm; such
        // results become 1, so callers get a finite positive factor.
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }

    /// <summary>
    /// Settings may be assigned before the canvas is attached; they are then just stored, with no
    /// node layout to invalidate.
    /// </summary>
    private void Invalidate()
    {
        if (IsAttached)
        {
            Node.InvalidateLayout();
        }
    }
}
