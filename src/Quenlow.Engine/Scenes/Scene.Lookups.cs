using Quenlow.Engine.UI;

namespace Quenlow.Engine.Scenes;

// This file: finding behaviours and nodes across the whole scene, and the root canvases in
// drawing order.

public sealed partial class Scene
{
    /// <summary>The first behaviour of type T in tree order, inactive nodes included.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every behaviour of type T, inactive nodes included.</summary>
    public List<T> FindAll<T>()
        where T : class
    {
        var results = new List<T>();
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive: true);
        }

        return results;
    }

    /// <summary>The first node with that name that is active in the hierarchy, or null.</summary>
    public Node? FindActiveNode(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            Node? found = FindActive(roots[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills the list with the active root canvases in drawing order: lowest sort order first, ties in root order.</summary>
    public void GetRootCanvases(List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < roots.Count; i++)
        {
            Node root = roots[i];
            if (!root.ActiveSelf || root.IsDestroyed)
            {
                continue;
            }

            Canvas? canvas = root.GetComponent<Canvas>();
            if (canvas is not { Enabled: true })
            {
                continue;
            }

            // Insertion keeps equal sort orders in root order without allocating.
            int at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            into.Insert(at, canvas);
        }
    }

    /// <summary>Counts nodes with that name anywhere in the scene, inactive ones included.</summary>
    public int CountNodesNamed(string name)
    {
        int count = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            count += CountNamed(roots[i], name);
        }

        return count;
    }

    private static Node? FindActive(Node node, string name)
    {
        if (!node.ActiveSelf)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Node? found = FindActive(node.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static int CountNamed(Node node, string name)
    {
        int count = node.Name == name ? 1 : 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            count += CountNamed(node.GetChild(i), name);
        }

        return count;
    }
}
