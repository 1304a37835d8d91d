using Quenlow.Engine.Graphics;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus on buttons, once per frame right after the pointer. The topmost active
/// <see cref="FocusScope"/> (by drawing order) owns the keys while it is interactable, and nothing
/// does while it is not (a screen fading in or out): Tab and Shift+Tab and the shoulder buttons
/// step through its focus order (reading order: top to bottom, a row left to right) and wrap
/// around; up and down keep to the column the eye sees (the nearest button above or below that
/// shares some of the focused one's width, wrapping to the column's other end, and the order as
/// Tab has it for a button alone in its column); left and right go to the nearest button in the
/// same row; Enter, Space or the pad's bottom face button press the focused button. The mouse
/// moving over a button of that scope focuses it, so hover and keys show one highlight: a ring
/// drawn around the focused button as one of its children.
/// </summary>
public sealed class FocusNavigator
{
    private const string RingNodeName = "FocusRing";

    private readonly Scene scene;
    private readonly List<FocusScope> scopes = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Button> order = new();
    private FocusScope? activeScope;
    private Button? focused;
    private bool focusFromHover;
    private Vec2 lastMouse;
    private int lastMouseScreenVersion;
    private bool mouseSeen;
    private Node? ringNode;
    private OutlineGraphic? ring;
    private FocusRingStyle ringStyle = FocusRingStyle.Default;

    internal FocusNavigator(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>How the ring looks; the ring already made, shown or not, takes a new style's colour at once.</summary>
    public FocusRingStyle RingStyle
    {
        get => ringStyle;
        set
        {
            ringStyle = value ?? throw new ArgumentNullException(nameof(value));
            if (ring is { IsDestroyed: false })
            {
                ring.Color = value.Colour;
            }
        }
    }

    /// <summary>The scope that owns the keys now, or null.</summary>
    public FocusScope? ActiveScope => activeScope;

    /// <summary>The focused button, or null.</summary>
    public Button? Focused => Behaviour.Exists(focused) ? focused : null;

    /// <summary>The ring's graphic while it shows, for tests and tools.</summary>
    public OutlineGraphic? VisibleRing => ring is not null && Node.Exists(ringNode) && ringNode.ActiveInHierarchy ? ring : null;

    /// <summary>Fills the list with the active scope's focus order (empty when no scope is active).</summary>
    public void GetFocusOrder(List<Button> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (activeScope is not null)
        {
            CollectOrder(activeScope, into);
        }
    }

    /// <summary>Moves the focus to a button of the active scope; others are refused.</summary>
    public bool Focus(Button? button)
    {
        if (button is null || activeScope is null || !IsFocusable(button, activeScope))
        {
            return false;
        }

        SetFocus(button, fromHover: false);
        return true;
    }

    internal void Register(FocusScope scope)
    {
        if (!scopes.Contains(scope))
        {
            scopes.Add(scope);
        }
    }

    internal void Unregister(FocusScope scope) => scopes.Remove(scope);

    internal void Process()
    {
        FocusScope? top = FindTopScope();
        if (top != activeScope)
        {
            activeScope = top;
            SetFocus(top is not null && top.KeyboardNavigation ? DefaultFor(top) : null, fromHover: false);
        }
        else if (top is not null && focused is not null && !IsFocusable(focused, top))
        {
            SetFocus(top.KeyboardNavigation ? DefaultFor(top) : null, fromHover: false);
        }

        if (top is not null)
        {
            FollowHover(top);
            if (top.KeyboardNavigation)
            {
                FollowKeys(top);
            }
        }

        ShowRing();
    }

    private void FollowHover(FocusScope scope)
    {
        // A touch shows no hover; only the mouse, when it is the primary pointer, does.
        if (!scene.Input.TryGetPrimaryPointer(out PointerDevice mouse, out bool isTouch) || isTouch)
        {
            mouseSeen = false;
            return;
        }

        // Only a mouse that moves (or presses) takes the focus; one resting where it was leaves the keys alone.
        // Where it is first seen is no move: a window opens with the pointer wherever it happens to be;
        // nor is a new place on a resized screen, where the resting pointer now maps elsewhere.
        bool resized = lastMouseScreenVersion != scene.Screen.Version;
        bool moved = (mouseSeen && !resized && mouse.Position != lastMouse) || mouse.Button.WentDown;
        lastMouse = mouse.Position;
        lastMouseScreenVersion = scene.Screen.Version;
        mouseSeen = true;
        if (!moved)
        {
            return;
        }

        Button? over = PressableButtons.At(scene.Pointer, mouse.Position);
        if (over is not null && IsFocusable(over, scope))
        {
            SetFocus(over, fromHover: true);
        }
        else if (focusFromHover && !scope.KeyboardNavigation)
        {
            SetFocus(null, fromHover: false);
        }
    }

    private void FollowKeys(FocusScope scope)
    {
        InputState input = scene.Input;
        NavigationDirection step = NavigationInput.Step(input);
        bool tab = NavigationInput.Next(input) || NavigationInput.Previous(input);
        int delta = NavigationInput.Next(input) || step == NavigationDirection.Down ? 1
            : NavigationInput.Previous(input) || step == NavigationDirection.Up ? -1
            : 0;
        if (delta != 0 || step is NavigationDirection.Left or NavigationDirection.Right)
        {
            CollectOrder(scope, order);
            if (order.Count > 0)
            {
                int at = focused is null ? -1 : order.IndexOf(focused);
                Button? next = at < 0 ? DefaultFor(scope)
                    : !tab && step is NavigationDirection.Up or NavigationDirection.Down
                        ? NearestInColumn(order, at, step == NavigationDirection.Down) ?? order[(at + delta + order.Count) % order.Count]
                    : delta != 0 ? order[(at + delta + order.Count) % order.Count]
                    : NearestInRow(order, at, step == NavigationDirection.Right);
                if (next is not null)
                {
                    SetFocus(next, fromHover: false);
                }
            }
        }

        if (NavigationInput.Submit(input) && Focused is { } button)
        {
            button.Submit();
        }
    }

    private void SetFocus(Button? button, bool fromHover)
    {
        focused = button;
        focusFromHover = button is not null && fromHover;
        if (button is null || !Node.Exists(ringNode) || ringNode.Parent != button.Node)
        {
            AttachRing(button);
        }
    }

    private void AttachRing(Button? button)
    {
        if (button is null)
        {
            if (Node.Exists(ringNode))
            {
                ringNode.SetActive(false);
            }

            return;
        }

        if (!Node.Exists(ringNode))
        {
            ringNode = button.Node.CreateChild(RingNodeName);
            ring = ringNode.AddComponent<OutlineGraphic>();
        }
        else
        {
            ringNode.SetParent(button.Node);
        }

        FocusRingStyle style = RingStyle;
        Node node = ringNode;
        node.AnchorMin = Vec2.Zero;
        node.AnchorMax = Vec2.One;
        node.Pivot = new Vec2(0.5f, 0.5f);
        node.OffsetMin = new Vec2(-style.Outset, -style.Outset);
        node.OffsetMax = new Vec2(style.Outset, style.Outset);
        node.LocalScale = Vec3.One;
        node.SetAsLastSibling();
        Vec2 size = button.Node.Rect.Size;
        ring!.Color = style.Colour;
        ring.Thickness = style.Thickness;
        ring.CornerRadius = MathF.Min(MathF.Min(style.CornerRadius, size.Y * style.CornerRadiusPerHeight), MathF.Min(size.X, size.Y) * 0.5f) + style.Outset;
        ring.PointerTarget = false;
        node.SetActive(true);
    }

    // A ring left on a button that went away must not show anywhere else.
    private void ShowRing()
    {
        if (Focused is null && Node.Exists(ringNode) && ringNode.ActiveSelf)
        {
            ringNode.SetActive(false);
        }
    }

    private Button? DefaultFor(FocusScope scope)
    {
        if (scope.DefaultFocus is { } preferred && IsFocusable(preferred, scope))
        {
            return preferred;
        }

        CollectOrder(scope, order);
        return order.Count > 0 ? order[0] : null;
    }

    private static bool IsFocusable(Button button, FocusScope scope) =>
        Behaviour.Exists(button) && button.IsInteractable() && NearestScope(button.Node) == scope;

    private static FocusScope? NearestScope(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<FocusScope>() is { } scope)
            {
                return scope;
            }
        }

        return null;
    }

    private FocusScope? FindTopScope()
    {
        FocusScope? top = null;
        int topCanvas = -1;
        scene.GetRootCanvases(canvases);
        for (int i = 0; i < scopes.Count; i++)
        {
            FocusScope scope = scopes[i];
            if (!scope.IsActiveAndEnabled)
            {
                continue;
            }

            int canvas = CanvasIndex(scope.Node);
            if (canvas < 0)
            {
                continue;
            }

            if (top is null || canvas > topCanvas || (canvas == topCanvas && DrawsAfter(scope.Node, top.Node)))
            {
                top = scope;
                topCanvas = canvas;
            }
        }

        // A screen on top that is still fading in or already fading out takes the keys from the ones under it.
        return top is not null && FadeGroup.IsInteractable(top.Node) ? top : null;
    }

    private int CanvasIndex(Node node)
    {
        Node root = node;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].Node == root)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether a is drawn after b in one tree: a descendant after its ancestor, a later sibling's subtree after an earlier one's.</summary>
    private static bool DrawsAfter(Node a, Node b)
    {
        int depthA = Depth(a);
        int depthB = Depth(b);
        Node x = a;
        Node y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }

        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }

        if (x == y)
        {
            return Depth(a) > Depth(b);
        }

        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.GetSiblingIndex() > y.GetSiblingIndex();
    }

    private static int Depth(Node node)
    {
        int depth = 0;
        for (Node? n = node.Parent; n is not null; n = n.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static void CollectOrder(FocusScope scope, List<Button> into)
    {
        into.Clear();
        Collect(scope.Node, scope, into);

        // Insertion sort by layout: stable, and the lists are a handful of buttons.
        for (int i = 1; i < into.Count; i++)
        {
            Button item = into[i];
            int j = i - 1;
            while (j >= 0 && ComesBefore(item, into[j]))
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = item;
        }
    }

    private static void Collect(Node node, FocusScope scope, List<Button> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        if (node != scope.Node && node.GetComponent<FocusScope>() is not null)
        {
            return;
        }

        if (node.GetComponent<Button>() is { } button && button.IsInteractable())
        {
            into.Add(button);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), scope, into);
        }
    }

    /// <summary>Top to bottom; within one row (centres closer than half the shorter height) left to right.</summary>
    private static bool ComesBefore(Button a, Button b)
    {
        LayoutBox(a, out Vec2 ca, out float ha);
        LayoutBox(b, out Vec2 cb, out float hb);
        if (SameRow(ca, ha, cb, hb))
        {
            return ca.X < cb.X;
        }

        return ca.Y > cb.Y;
    }

    private static bool SameRow(Vec2 ca, float ha, Vec2 cb, float hb) => MathF.Abs(ca.Y - cb.Y) < MathF.Min(ha, hb) * 0.5f;

    private static void LayoutBox(Button button, out Vec2 centre, out float height)
    {
        LayoutBox(button, out Vec2 min, out Vec2 max);
        centre = (min + max) * 0.5f;
        height = max.Y - min.Y;
    }

    private static void LayoutBox(Button button, out Vec2 min, out Vec2 max)
    {
        Span<Vec2> corners = stackalloc Vec2[4];
        button.Node.GetScreenCorners(corners);
        min = Vec2.Min(Vec2.Min(corners[0], corners[1]), Vec2.Min(corners[2], corners[3]));
        max = Vec2.Max(Vec2.Max(corners[0], corners[1]), Vec2.Max(corners[2], corners[3]));
    }

    /// <summary>
    /// The nearest button below (or above) in the same column: one that shares some of the width and
    /// is not in the same row. With none that way, the far end of the column, so it wraps; null when
    /// the button is alone in its column.
    /// </summary>
    private static Button? NearestInColumn(List<Button> buttons, int from, bool down)
    {
        LayoutBox(buttons[from], out Vec2 originMin, out Vec2 originMax);
        Vec2 origin = (originMin + originMax) * 0.5f;
        float originHeight = originMax.Y - originMin.Y;
        Button? nearest = null;
        Button? farEnd = null;
        float nearestDistance = float.MaxValue;
        float farEndDistance = float.MinValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            LayoutBox(buttons[i], out Vec2 min, out Vec2 max);
            Vec2 centre = (min + max) * 0.5f;
            if (min.X >= originMax.X || max.X <= originMin.X || SameRow(origin, originHeight, centre, max.Y - min.Y))
            {
                continue;
            }

            // Screen y grows upward: below means a smaller y.
            float ahead = down ? origin.Y - centre.Y : centre.Y - origin.Y;
            if (ahead > 0f && ahead < nearestDistance)
            {
                nearestDistance = ahead;
                nearest = buttons[i];
            }

            if (ahead < 0f && -ahead > farEndDistance)
            {
                farEndDistance = -ahead;
                farEnd = buttons[i];
            }
        }

        return nearest ?? farEnd;
    }

    private static Button? NearestInRow(List<Button> buttons, int from, bool toTheRight)
    {
        LayoutBox(buttons[from], out Vec2 origin, out float originHeight);
        Button? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            LayoutBox(buttons[i], out Vec2 centre, out float height);
            float dx = centre.X - origin.X;
            if (!SameRow(origin, originHeight, centre, height) || (toTheRight ? dx <= 0f : dx >= 0f))
            {
                continue;
            }

            if (MathF.Abs(dx) < bestDistance)
            {
                bestDistance = MathF.Abs(dx);
                best = buttons[i];
            }
        }

        return best;
    }
}
