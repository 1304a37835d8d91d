using Quenlow.Engine.Display;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>
/// A screen overlay on a root node: it fills the screen, scaled from a reference resolution, and is
/// drawn and hit-tested by sort order, highest on top. A canvas given a landscape reference too is
/// laid out in whichever arrangement its screen shows larger (<see cref="ArrangementChoice"/>), and
/// every <see cref="ArrangedPlacement"/> under it follows the moment the arrangement changes.
/// </summary>
public sealed class Canvas : Behaviour
{
    private readonly List<ArrangedPlacement> arrangedScratch = new();
    private CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;
    private Vec2 referenceResolution = new(1080f, 1920f);
    private Vec2? landscapeReferenceResolution;
    private ScreenArrangement arrangement = ScreenArrangement.Portrait;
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
            referenceResolution = value.X >= 1f && value.Y >= 1f && float.IsFinite(value.X) && float.IsFinite(value.Y)
                ? value
                : new Vec2(1080f, 1920f);
            FollowScreen();
            Invalidate();
        }
    }

    /// <summary>
    /// The reference area of the landscape arrangement, or null when the canvas has only the one of
    /// <see cref="ReferenceResolution"/>, which is then its portrait arrangement whatever its shape.
    /// </summary>
    public Vec2? LandscapeReferenceResolution
    {
        get => landscapeReferenceResolution;
        set
        {
            landscapeReferenceResolution = value is Vec2 area && area.X >= 1f && area.Y >= 1f && float.IsFinite(area.X) && float.IsFinite(area.Y)
                ? area
                : null;
            FollowScreen();
            Invalidate();
        }
    }

    /// <summary>The arrangement the canvas is laid out in for the screen as it is now.</summary>
    public ScreenArrangement Arrangement
    {
        get
        {
            if (IsAttached)
            {
                Node.Scene.SyncScreenSize();
            }

            return arrangement;
        }
    }

    /// <summary>The reference area of the arrangement the canvas is in.</summary>
    public Vec2 ArrangedReferenceResolution =>
        Arrangement == ScreenArrangement.Landscape && landscapeReferenceResolution is Vec2 landscape ? landscape : referenceResolution;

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
    public float ScaleFactor => ComputeScaleFactor(scaleMode, Scene.Screen.Width, Scene.Screen.Height, ArrangedReferenceResolution, matchWidthOrHeight, constantScaleFactor);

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
    /// Takes the arrangement the screen calls for; when it changes, every arranged placement under the
    /// canvas, inactive ones included, moves to it. The scene calls this when the screen's size changes.
    /// </summary>
    internal void FollowScreen()
    {
        if (!IsAttached)
        {
            return;
        }

        ScreenInfo screen = Node.Scene.Screen;
        ScreenArrangement wanted = ArrangementChoice.Choose(new Vec2(screen.Width, screen.Height), referenceResolution, landscapeReferenceResolution);
        if (wanted == arrangement)
        {
            return;
        }

        arrangement = wanted;
        Node.GetComponentsInChildren(arrangedScratch, includeInactive: true);
        for (int i = 0; i < arrangedScratch.Count; i++)
        {
            arrangedScratch[i].Apply(wanted);
        }

        arrangedScratch.Clear();
        Node.InvalidateLayout();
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
