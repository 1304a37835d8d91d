using Quenlow.Engine.Graphics;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Pointer;

/// <summary>
/// Turns this frame's pointer into UI events. The pointer is the primary touch while a touch is
/// active, the mouse otherwise. Hits go to the topmost pointer-target graphic of the highest canvas;
/// graphics under a fade group that does not block input are passed over. Down goes to the nearest
/// node at or above the hit with a down handler; up goes to that same node wherever the pointer is;
/// a click needs the release over the node that took the press.
/// </summary>
public sealed class PointerDispatcher
{
    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Behaviour> handlers = new();
    private Node? pressNode;
    private Node? clickNode;
    private Node? hoverNode;

    internal PointerDispatcher(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>The node that took the current press, if a press is held.</summary>
    public Node? PressedNode => pressNode;

    /// <summary>The topmost graphic that takes pointer hits at a screen point, or null.</summary>
    public Graphic? HitTest(Vec2 screenPoint)
    {
        scene.GetRootCanvases(canvases);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            if (!canvas.PointerHitTesting)
            {
                continue;
            }

            Graphic? hit = HitInTree(canvas.Node, screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void Process()
    {
        bool present = scene.Input.TryGetPrimaryPointer(out PointerDevice device, out bool isTouch);
        Vec2 position = device.Position;
        ButtonState button = device.Button;
        if (!present || scene.Input.PointerCancelled)
        {
            // The device went away, or the window lost the pointer, mid-press: release what it held
            // without a click rather than leave it pressed for good.
            var gone = new PointerEvent(position, isTouch);
            Node? held = pressNode;
            pressNode = null;
            clickNode = null;
            Send<IPointerUpHandler>(held, gone);
            SetHover(null, gone);
            return;
        }

        var pointer = new PointerEvent(position, isTouch);
        Node? hitNode = HitTest(position)?.Node;

        if (button.WentDown)
        {
            pressNode = FindUp<IPointerDownHandler>(hitNode) ?? FindUp<IPointerClickHandler>(hitNode);
            clickNode = FindUp<IPointerClickHandler>(hitNode);
            SetHover(FindUp<IPointerExitHandler>(hitNode), pointer);
            Send<IPointerDownHandler>(pressNode, pointer);
        }

        if (button.WentUp)
        {
            Node? pressed = pressNode;
            Node? click = clickNode;
            pressNode = null;
            clickNode = null;
            Send<IPointerUpHandler>(pressed, pointer);
            if (click is not null && FindUp<IPointerClickHandler>(hitNode) == click)
            {
                Send<IPointerClickHandler>(click, pointer);
            }
        }

        bool pointerGone = isTouch && !button.Held;
        SetHover(pointerGone ? null : FindUp<IPointerExitHandler>(hitNode), pointer);
    }

    private void SetHover(Node? node, PointerEvent pointer)
    {
        if (node == hoverNode)
        {
            return;
        }

        Node? old = hoverNode;
        hoverNode = node;
        Send<IPointerExitHandler>(old, pointer);
    }

    private static Node? FindUp<T>(Node? node)
        where T : class
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<T>() is not null)
            {
                return n;
            }
        }

        return null;
    }

    private void Send<T>(Node? node, PointerEvent pointer)
        where T : class
    {
        if (node is null || node.IsDestroyed)
        {
            return;
        }

        handlers.Clear();
        node.CopyBehavioursTo(handlers);
        for (int i = 0; i < handlers.Count; i++)
        {
            Behaviour b = handlers[i];
            if (b is not T || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (b)
                {
                    case IPointerDownHandler down when typeof(T) == typeof(IPointerDownHandler):
                        down.OnPointerDown(pointer);
                        break;
                    case IPointerUpHandler up when typeof(T) == typeof(IPointerUpHandler):
                        up.OnPointerUp(pointer);
                        break;
                    case IPointerExitHandler exit when typeof(T) == typeof(IPointerExitHandler):
                        exit.OnPointerExit(pointer);
                        break;
                    case IPointerClickHandler click when typeof(T) == typeof(IPointerClickHandler):
                        click.OnPointerClick(pointer);
                        break;
                }
            }
            catch (Exception ex)
            {
                scene.Log.Error($"A pointer handler of {b} failed: {ex}", b);
            }
        }
    }

    private static Graphic? HitInTree(Node node, Vec2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        // Children draw over their parent, later siblings over earlier ones.
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            Graphic? hit = HitInTree(node.GetChild(i), point);
            if (hit is not null)
            {
                return hit;
            }
        }

        Graphic? graphic = node.GetComponent<Graphic>();
        if (graphic is { Enabled: true, PointerTarget: true } && FadeGroup.BlocksInputAt(node) && graphic.HitTest(point))
        {
            return graphic;
        }

        return null;
    }
}
