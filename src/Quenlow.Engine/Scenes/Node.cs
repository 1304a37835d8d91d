using System.Diagnostics.CodeAnalysis;

namespace Quenlow.Engine.Scenes;

// This file: the node itself and its place in the tree (parent, children, sibling order, active
// state, destruction). Attached behaviours and their lookups are in Node.Behaviours.cs; the
// rectangle layout is in Node.Layout.cs.

/// <summary>
/// A scene object: a rectangle laid out in its parent's rectangle, with ordered children and
/// attached behaviours. Every node belongs to one scene from its creation.
/// </summary>
public sealed partial class Node
{
    // Shared by every node without children (most leaves, dust grains among them) until its first
    // child arrives; never added to.
    private static readonly List<Node> NoChildren = new(0);

    private List<Node> children = NoChildren;
    private Node? parent;
    private bool activeSelf = true;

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

        scene.MarkVisualChanged();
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

    internal List<Node> Children => children;

    /// <summary>True when the reference points at a live node.</summary>
    public static bool Exists([NotNullWhen(true)] Node? node) => node is { IsDestroyed: false };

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
        Scene.MarkVisualChanged();
        if (wasActive != isActive)
        {
            Scene.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Destroys the node and its subtree at the end of the current frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    private void AddChildLast(Node child)
    {
        if (ReferenceEquals(children, NoChildren))
        {
            children = new List<Node>();
        }

        children.Add(child);
    }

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

        // Only worked out when it is kept: it lays the node out, a cost a plain move need not pay.
        Vec2 screenPivot = keepScreenPlacement ? ScreenPosition : default;
        bool wasActive = ActiveInHierarchy;
        if (parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            // From the end: a node moved on is most often one of the last added.
            parent.children.RemoveAt(parent.children.LastIndexOf(this));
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

        InvalidateLayout();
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
        Scene.MarkVisualChanged();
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

    public override string ToString() => Name;
}
