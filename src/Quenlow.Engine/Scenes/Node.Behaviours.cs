using Quenlow.Engine.UI;

namespace Quenlow.Engine.Scenes;

// This file: the behaviours attached to a node, kept in attachment order, and the lookups of
// behaviours on the node, below it and above it.

public sealed partial class Node
{
    // Most nodes carry a single behaviour (every dust grain does): it is held here, and the list is
    // made only when a second one arrives. Once made, the list keeps them all, in attachment order.
    private Behaviour? soleBehaviour;
    private List<Behaviour>? behaviours;

    internal int BehaviourCount => behaviours?.Count ?? (soleBehaviour is null ? 0 : 1);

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
        if (behaviour.IsAttached)
        {
            throw new InvalidOperationException("The behaviour is already attached to a node.");
        }

        behaviour.Node = this;
        AddBehaviour(behaviour);

        // A canvas arriving on a root changes how that root fills the screen.
        if (behaviour is Canvas)
        {
            InvalidateLayout();
        }

        Scene.OnBehaviourAdded(behaviour);
    }

    public T? GetComponent<T>()
        where T : class
    {
        int count = BehaviourCount;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = GetBehaviour(i);
            if (b is T match && !b.DestroyPending && !b.IsDestroyed)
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
        int count = BehaviourCount;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = GetBehaviour(i);
            if (b is T match && !b.DestroyPending && !b.IsDestroyed)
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

    /// <summary>The attached behaviour at that index, in attachment order, destroyed ones included until taken out.</summary>
    internal Behaviour GetBehaviour(int index)
    {
        if (behaviours is not null)
        {
            return behaviours[index];
        }

        if (index != 0 || soleBehaviour is null)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return soleBehaviour;
    }

    /// <summary>Appends every attached behaviour, in attachment order.</summary>
    internal void CopyBehavioursTo(List<Behaviour> into)
    {
        if (behaviours is not null)
        {
            into.AddRange(behaviours);
        }
        else if (soleBehaviour is not null)
        {
            into.Add(soleBehaviour);
        }
    }

    internal void RemoveBehaviour(Behaviour behaviour)
    {
        if (behaviours is not null)
        {
            behaviours.Remove(behaviour);
        }
        else if (soleBehaviour == behaviour)
        {
            soleBehaviour = null;
        }
    }

    private void AddBehaviour(Behaviour behaviour)
    {
        if (behaviours is not null)
        {
            behaviours.Add(behaviour);
        }
        else if (soleBehaviour is null)
        {
            soleBehaviour = behaviour;
        }
        else
        {
            behaviours = new List<Behaviour> { soleBehaviour, behaviour };
            soleBehaviour = null;
        }
    }
}
