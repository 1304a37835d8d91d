using System.Numerics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Scenes;

// This file: the node's rectangle layout (anchors, pivot, size, position, scale, rotation), its
// cached rect and screen transform, and their invalidation, which reaches only the subtree of
// the node that changed.

public sealed partial class Node
{
    private Vec2 anchorMin = new(0.5f, 0.5f);
    private Vec2 anchorMax = new(0.5f, 0.5f);
    private Vec2 pivot = new(0.5f, 0.5f);
    private Vec2 sizeDelta = new(100f, 100f);
    private Vec2 anchoredPosition;
    private Vec3 localScale = Vec3.One;
    private float localRotation;

    private bool layoutDirty = true;
    private int rectVersion;
    private Rect cachedRect;
    private Matrix3x2 cachedLocalToScreen;

    public Vec2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, value);
    }

    public Vec2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, value);
    }

    public Vec2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value);
    }

    public Vec2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vec2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetLayout(ref anchoredPosition, value);
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale != value)
            {
                localScale = value;
                InvalidateLayout();
            }
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation != value)
            {
                localRotation = value;
                InvalidateLayout();
            }
        }
    }

    /// <summary>The lower-left corner relative to the anchors' lower-left point.</summary>
    public Vec2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vec2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner relative to the anchors' upper-right point.</summary>
    public Vec2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vec2.One - pivot);
        set
        {
            Vec2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Gives the node this size and puts its centre on the parent's centre plus an offset, whatever its anchors were.</summary>
    public Node CenterOnParent(Vec2 size, Vec2 offset = default)
    {
        AnchorMin = new Vec2(0.5f, 0.5f);
        AnchorMax = new Vec2(0.5f, 0.5f);
        Pivot = new Vec2(0.5f, 0.5f);
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches to the parent's full rectangle with no margins.</summary>
    public void StretchToParent()
    {
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        anchoredPosition = Vec2.Zero;
        sizeDelta = Vec2.Zero;
        InvalidateLayout();
    }

    /// <summary>The rectangle in the node's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return cachedRect;
        }
    }

    /// <summary>Changes whenever <see cref="Rect"/> takes a new value; a mesh built in the node's space keeps the one it was built at.</summary>
    internal int RectVersion
    {
        get
        {
            EnsureLayout();
            return rectVersion;
        }
    }

    /// <summary>Maps a point of the node's own space to virtual screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            EnsureLayout();
            return cachedLocalToScreen;
        }
    }

    /// <summary>The pivot in screen pixels; setting it moves the anchored position.</summary>
    public Vec2 ScreenPosition
    {
        get => Vector2.Transform(Vec2.Zero, LocalToScreen);
        set
        {
            Vec2 current = ScreenPosition;
            if (current == value)
            {
                return;
            }

            Matrix3x2 parentToScreen = parent?.LocalToScreen ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentToScreen, out Matrix3x2 screenToParent))
            {
                return;
            }

            Vec2 deltaInParent = Vector2.Transform(value, screenToParent) - Vector2.Transform(current, screenToParent);
            AnchoredPosition += deltaInParent;
        }
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vec2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = Rect;
        Matrix3x2 m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vec2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vec2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vec2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vec2(r.XMax, r.YMin), m);
    }

    /// <summary>Converts a screen point to this node's own space; false when the mapping is degenerate.</summary>
    public bool ScreenPointToLocal(Vec2 screenPoint, out Vec2 localPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out Matrix3x2 inverse) || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y))
        {
            localPoint = default;
            return false;
        }

        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Whether a screen point lies in the node's rectangle, through scale and rotation.</summary>
    public bool ContainsScreenPoint(Vec2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out Vec2 local) && Rect.Contains(local);

    /// <summary>The node's canvas, the nearest one at or above it.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    private void SetOffsets(Vec2 offsetMin, Vec2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
        InvalidateLayout();
    }

    private void SetLayout(ref Vec2 field, Vec2 value)
    {
        if (field != value)
        {
            field = value;
            InvalidateLayout();
        }
    }

    /// <summary>
    /// Marks this node and everything below it for layout; nothing outside the subtree is touched.
    /// A node marked dirty always has its whole subtree marked too, so marking stops at a dirty node.
    /// </summary>
    internal void InvalidateLayout()
    {
        Scene.MarkVisualChanged();
        MarkLayoutDirty();
    }

    internal void MarkLayoutDirty()
    {
        if (layoutDirty)
        {
            return;
        }

        layoutDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkLayoutDirty();
        }
    }

    private void EnsureLayout()
    {
        Scene.SyncScreenSize();
        if (!layoutDirty)
        {
            return;
        }

        Rect previousRect = cachedRect;
        ComputeLayout();
        layoutDirty = false;
        if (previousRect != cachedRect)
        {
            rectVersion++;
        }
    }

    private void ComputeLayout()
    {
        Rect parentRect;
        Matrix3x2 parentToScreen;
        Canvas? ownCanvas = parent is null ? GetComponent<Canvas>() : null;
        if (ownCanvas is not null)
        {
            // A root canvas fills the screen, scaled by its scaler.
            float scale = ownCanvas.ScaleFactor;
            Vec2 size = new(Scene.Screen.Width / scale, Scene.Screen.Height / scale);
            cachedRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            cachedLocalToScreen = Matrix3x2.CreateScale(scale) *
                Matrix3x2.CreateTranslation(Scene.Screen.Width * 0.5f, Scene.Screen.Height * 0.5f);
            return;
        }

        if (parent is null)
        {
            parentRect = new Rect(0f, 0f, Scene.Screen.Width, Scene.Screen.Height);
            parentToScreen = Matrix3x2.Identity;
        }
        else
        {
            parentRect = parent.Rect;
            parentToScreen = parent.LocalToScreen;
        }

        Vec2 parentSize = parentRect.Size;
        Vec2 size2 = (anchorMax - anchorMin) * parentSize + sizeDelta;
        Vec2 pivotInParent = parentRect.Min + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot) + anchoredPosition;
        cachedRect = new Rect(-pivot.X * size2.X, -pivot.Y * size2.Y, size2.X, size2.Y);
        Matrix3x2 local = Matrix3x2.CreateScale(localScale.X, localScale.Y) *
            Matrix3x2.CreateRotation(localRotation * MathUtil.Deg2Rad) *
            Matrix3x2.CreateTranslation(pivotInParent);
        cachedLocalToScreen = local * parentToScreen;
    }
}
