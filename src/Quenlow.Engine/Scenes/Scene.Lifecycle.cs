namespace Quenlow.Engine.Scenes;

// This file: the scene's lifecycle: loading, one frame's steps, the application's quit, and the
// waking, enabling, disabling and sleeping of behaviours as they and their nodes come and go.

public sealed partial class Scene
{
    private readonly List<Action<Scene>> afterFirstLoad = new();

    /// <summary>Wakes and enables every behaviour on an active node, in tree order, then runs the after-load hooks.</summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveInHierarchy)
            {
                WakeSubtree(roots[i]);
            }
        }

        for (int i = 0; i < afterFirstLoad.Count; i++)
        {
            afterFirstLoad[i](this);
        }

        afterFirstLoad.Clear();
    }

    /// <summary>Runs one frame with the real seconds that passed since the last.</summary>
    public void Step(float realDelta)
    {
        if (!IsLoaded)
        {
            Load();
        }

        InFrame = true;
        try
        {
            Time.Advance(realDelta);
            ProcessPointer();
            RunStarts();
            RunUpdates();
            Routines.ResumeReady();
            Audio.Advance(Time.UnscaledDeltaTime);
        }
        finally
        {
            FlushDestroyed();
            InFrame = false;
        }
    }

    /// <summary>
    /// Called by the host once, before it closes: every awoken behaviour gets OnApplicationQuit (in
    /// the order they woke), then <see cref="ApplicationQuitting"/> is raised. Later calls do nothing.
    /// </summary>
    public void NotifyApplicationQuit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        Behaviour[] awake = live.ToArray();
        for (int i = 0; i < awake.Length; i++)
        {
            if (!awake[i].IsDestroyed)
            {
                Invoke(awake[i], static b => b.OnApplicationQuit(), "OnApplicationQuit");
            }
        }

        try
        {
            ApplicationQuitting?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"ApplicationQuitting handler failed: {ex}");
        }
    }

    internal void OnBehaviourAdded(Behaviour behaviour)
    {
        MarkVisualChanged();
        if (IsLoaded && behaviour.Node.ActiveInHierarchy)
        {
            Wake(behaviour);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        MarkVisualChanged();
        if (!IsLoaded || !behaviour.HasAwoken || behaviour.IsDestroyed || !behaviour.Node.ActiveInHierarchy)
        {
            return;
        }

        if (behaviour.Enabled)
        {
            ApplyEnable(behaviour);
        }
        else
        {
            ApplyDisable(behaviour);
        }
    }

    internal void OnHierarchyActiveChanged(Node node, bool nowActive)
    {
        if (!IsLoaded)
        {
            return;
        }

        if (nowActive)
        {
            WakeSubtree(node);
        }
        else
        {
            SleepSubtree(node);
        }
    }

    private void WakeSubtree(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        // Copy first: a behaviour's callback may add components or children.
        List<Behaviour> own = behaviourSnapshots.Take();
        node.CopyBehavioursTo(own);
        for (int i = 0; i < own.Count; i++)
        {
            if (node.ActiveInHierarchy)
            {
                Wake(own[i]);
            }
        }

        behaviourSnapshots.Return(own);
        List<Node> kids = nodeSnapshots.Take(node.Children);
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Parent == node)
            {
                WakeSubtree(kids[i]);
            }
        }

        nodeSnapshots.Return(kids);
    }

    private void SleepSubtree(Node node)
    {
        List<Behaviour> own = behaviourSnapshots.Take();
        node.CopyBehavioursTo(own);
        for (int i = 0; i < own.Count; i++)
        {
            Behaviour b = own[i];
            StopAllRoutinesOf(b);
            ApplyDisable(b);
        }

        behaviourSnapshots.Return(own);
        List<Node> kids = nodeSnapshots.Take(node.Children);
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].ActiveSelf)
            {
                SleepSubtree(kids[i]);
            }
        }

        nodeSnapshots.Return(kids);
    }

    private void Wake(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        if (!behaviour.HasAwoken)
        {
            behaviour.HasAwoken = true;
            live.Add(behaviour);
            if (behaviour.TakesFrameSteps)
            {
                stepped.Add(behaviour);
            }
            else
            {
                // Nothing to start: it never waits for a first step.
                behaviour.HasStarted = true;
            }

            Invoke(behaviour, static b => b.Awake(), "Awake");
        }

        if (behaviour.Enabled && behaviour.Node.ActiveInHierarchy)
        {
            ApplyEnable(behaviour);
        }
    }

    private void ApplyEnable(Behaviour behaviour)
    {
        if (behaviour.EnableApplied || behaviour.IsDestroyed)
        {
            return;
        }

        behaviour.EnableApplied = true;
        startsPending |= !behaviour.HasStarted;
        Invoke(behaviour, static b => b.OnEnable(), "OnEnable");
    }

    private void ApplyDisable(Behaviour behaviour)
    {
        if (!behaviour.EnableApplied)
        {
            return;
        }

        behaviour.EnableApplied = false;
        Invoke(behaviour, static b => b.OnDisable(), "OnDisable");
    }

    private void StopAllRoutinesOf(Behaviour behaviour) => Routines.StopAllOwnedBy(behaviour);

    private void ProcessPointer()
    {
        // A faulty hit test (a graphic's own override) must not take the whole frame down.
        try
        {
            Pointer.Process();
        }
        catch (Exception ex)
        {
            Log.Error($"Pointer input failed this frame: {ex}");
        }

        try
        {
            Focus.Process();
        }
        catch (Exception ex)
        {
            Log.Error($"Focus input failed this frame: {ex}");
        }
    }

    private void RunStarts()
    {
        // Set again by any behaviour enabled from here on, whose Start then waits for the next frame.
        startsPending = false;
        int count = stepped.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = stepped[i];
            if (!b.HasStarted && b.IsActiveAndEnabled)
            {
                b.HasStarted = true;
                Invoke(b, static x => x.Start(), "Start");
            }
        }
    }

    private void RunUpdates()
    {
        int count = stepped.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = stepped[i];
            if (b.HasStarted && b.IsActiveAndEnabled)
            {
                Invoke(b, static x => x.Update(), "Update");
            }
        }
    }

    private void Invoke(Behaviour behaviour, Action<Behaviour> step, string stepName)
    {
        try
        {
            step(behaviour);
        }
        catch (Exception ex)
        {
            Log.Error($"{stepName} of {behaviour} failed: {ex}", behaviour);
        }
    }
}
