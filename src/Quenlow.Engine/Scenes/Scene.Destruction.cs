namespace Quenlow.Engine.Scenes;

// This file: destruction. Nodes and behaviours destroyed during a frame wait in queues and are
// torn down, subtree first, at the end of the frame.

public sealed partial class Scene
{
    private readonly List<Node> destroyQueue = new();
    private readonly List<Behaviour> behaviourDestroyQueue = new();

    // Set when a behaviour is torn down; the lists of awake behaviours are swept only then.
    private bool anyTornDown;

    /// <summary>Destroys a node and its subtree at the end of the frame.</summary>
    public void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed || node.DestroyPending)
        {
            return;
        }

        node.DestroyPending = true;
        destroyQueue.Add(node);
    }

    /// <summary>Destroys one behaviour at the end of the frame.</summary>
    public void Destroy(Behaviour? behaviour)
    {
        if (behaviour is null || behaviour.IsDestroyed || behaviour.DestroyPending)
        {
            return;
        }

        behaviour.DestroyPending = true;
        behaviourDestroyQueue.Add(behaviour);
    }

    /// <summary>Takes out everything destroyed so far; runs at the end of every frame.</summary>
    public void FlushDestroyed()
    {
        // Callbacks may destroy more; loop until both queues stay empty.
        while (destroyQueue.Count > 0 || behaviourDestroyQueue.Count > 0)
        {
            for (int i = 0; i < behaviourDestroyQueue.Count; i++)
            {
                Behaviour b = behaviourDestroyQueue[i];
                if (!b.IsDestroyed)
                {
                    TearDown(b);
                    b.Node.RemoveBehaviour(b);
                    MarkVisualChanged();
                }
            }

            behaviourDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                Node node = destroyQueue[i];
                if (node.IsDestroyed)
                {
                    continue;
                }

                TearDownSubtree(node);
                if (node.Parent is null)
                {
                    roots.Remove(node);
                }
                else
                {
                    node.Parent.Children.Remove(node);
                }

                MarkVisualChanged();
            }

            destroyQueue.Clear();
        }

        if (anyTornDown)
        {
            anyTornDown = false;
            live.RemoveAll(static b => b.IsDestroyed);
            stepped.RemoveAll(static b => b.IsDestroyed);
        }
    }

    private void TearDownSubtree(Node node)
    {
        List<Node> kids = nodeSnapshots.Take(node.Children);
        for (int i = 0; i < kids.Count; i++)
        {
            TearDownSubtree(kids[i]);
        }

        nodeSnapshots.Return(kids);
        List<Behaviour> own = behaviourSnapshots.Take();
        node.CopyBehavioursTo(own);
        for (int i = 0; i < own.Count; i++)
        {
            TearDown(own[i]);
        }

        behaviourSnapshots.Return(own);
        node.IsDestroyed = true;
    }

    private void TearDown(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        StopAllRoutinesOf(behaviour);
        ApplyDisable(behaviour);
        if (behaviour.HasAwoken)
        {
            Invoke(behaviour, static b => b.OnDestroy(), "OnDestroy");
        }

        StopAllRoutinesOf(behaviour);
        behaviour.IsDestroyed = true;
        anyTornDown = true;
        behaviour.OnTornDown();
    }
}
