using System.Numerics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Scenes;

/// <summary>
/// A scene object: a rectangle laid out in its parent's rectangle, with ordered children and
/// attached behaviours. Every node belongs to one scene from its creation.
/// </summary>
public sealed class Node
{
    // Shared by every node without children (most leaves, dust grains among them) until its first
    // child arrives; never added to.
    private static readonly List<Node> NoChildren = new(0);

    private readonly List<Behaviour> behaviours = new();
    private List<Node> children = NoChildren;
    private Node? parent;
    private bool activeSelf = true;

    private Vec2 anchorMin = new(0.5f, 0.5f);
    private Vec2 anchorMax = new(0.5f, 0.5f);
    private Vec2 pivot = new(0.5f, 0.5f);
    private Vec2 sizeDelta = new(100f, 100f);
    private Vec2 anchoredPosition;
    private Vec3 localScale = Vec3.One;
    private float localRotation;

    private int cachedVersion = -1;
    private Rect cachedRect;
    private Matrix3x2 cachedLocalToScreen;

    internal Node(Scene scene, string name, Node? parent)
    {
        Scene = scene;
        Name = name ?? string.Empty;
        if (parent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            this.parent = parent;
            parent.AddChildLast(this);
        }
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Node? Parent => parent;

    public int ChildCount => children.Count;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Node? n = this; n is not null; n = n.parent)
            {
                if (!n.activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Kept when a new scene replaces the current one (there is only one scene here).</summary>
    public bool SurvivesSceneChange { get; set; }

    internal List<Behaviour> Behaviours => behaviours;

    internal List<Node> Children => children;

    /// <summary>True when the reference points at a live node.</summary>
    public static bool Exists(Node? node) => node is { IsDestroyed: false };

    public Node GetChild(int index) => children[index];

    /// <summary>Creates a child node as the last sibling.</summary>
    public Node CreateChild(string name) => new(Scene, name, this);

    /// <summary>The first direct child with that name, or null.</summary>
    public Node? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Destroys the node and its subtree at the end of the current frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    // ---- components ----

    /// <summary>Attaches a new behaviour. On an active node of a loaded scene it wakes at once.</summary>
    public T AddComponent<T>()
        where T : Behaviour, new()
    {
        var behaviour = new T();
        Attach(behaviour);
        return behaviour;
    }

    /// <summary>Attaches an existing, unattached behaviour instance.</summary>
    public void Attach(Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.Node is not null)
        {
            throw new InvalidOperationException("The behaviour is already attached to a node.");
        }

        behaviour.Node = this;
        behaviours.Add(behaviour);
        Scene.OnBehaviourAdded(behaviour);
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is T match && !behaviours[i].DestroyPending && !behaviours[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>()
        where T : Behaviour, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Appends this node's behaviours of type T to the list, in attachment order.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is T match && !behaviours[i].DestroyPending && !behaviours[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first T on this node or below it, depth first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every T on this node and below it, depth first in sibling order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first T on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Node? n = this; n is not null; n = n.parent)
        {
            T? found = n.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        GetComponents(results);
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (includeInactive || child.activeSelf)
            {
                child.CollectInChildren(results, includeInactive);
            }
        }
    }

    internal void RemoveBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    private void AddChildLast(Node child)
    {
        if (ReferenceEquals(children, NoChildren))
        {
            children = new List<Node>();
        }

        children.Add(child);
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves the node under a new parent (null: a root of the scene) as its last child. Local
    /// layout values are kept unless <paramref name="keepScreenPlacement"/> asks to keep the node
    /// where it is on screen.
    /// </summary>
    public void SetParent(Node? newParent, bool keepScreenPlacement = false)
    {
        if (newParent == parent || IsDestroyed)
        {
            return;
        }

        for (Node? n = newParent; n is not null; n = n.parent)
        {
            if (n == this)
            {
                throw new InvalidOperationException("A node cannot become its own descendant.");
            }
        }

        Vec2 screenPivot = ScreenPosition;
        bool wasActive = ActiveInHierarchy;
        if (parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            newParent.AddChildLast(this);
        }

        Scene.InvalidateLayout();
        if (keepScreenPlacement)
        {
            ScreenPosition = screenPivot;
        }

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnHierarchyActiveChanged(this, isActive);
        }
    }

    public int GetSiblingIndex()
    {
        List<Node> list = parent?.children ?? Scene.RootList;
        return list.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        List<Node> list = parent?.children ?? Scene.RootList;
        int current = list.IndexOf(this);
        if (current < 0)
        {
            return;
        }

        list.RemoveAt(current);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    /// <summary>Drawn first among its siblings (under them).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Drawn last among its siblings (over them).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Node ancestor)
    {
        for (Node? n = parent; n is not null; n = n.parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    // ---- layout ----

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
                Scene.InvalidateLayout();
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
                Scene.InvalidateLayout();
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

    /// <summary>Stretches to the parent's full rectangle with no margins.</summary>
    public void StretchToParent()
    {
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        anchoredPosition = Vec2.Zero;
        sizeDelta = Vec2.Zero;
        Scene.InvalidateLayout();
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
        Scene.InvalidateLayout();
    }

    private void SetLayout(ref Vec2 field, Vec2 value)
    {
        if (field != value)
        {
            field = value;
            Scene.InvalidateLayout();
        }
    }

    private void EnsureLayout()
    {
        int version = Scene.LayoutVersion;
        if (cachedVersion == version)
        {
            return;
        }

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
            cachedVersion = version;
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
        cachedVersion = version;
    }

    public override string ToString() => Name;
}
