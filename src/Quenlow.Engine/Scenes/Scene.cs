using Quenlow.Engine.Audio;
using Quenlow.Engine.Display;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Input;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Pointer;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Settings;
using Quenlow.Engine.Timing;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Scenes;

/// <summary>
/// The one scene: its root nodes, its behaviours and routines, and the services every behaviour
/// reaches through it (clock, input, screen, random source, settings, audio, log, platform).
/// <para>One frame (<see cref="Step"/>): the clock advances; pointer events reach the UI; every
/// behaviour not yet started starts; every enabled behaviour on an active node updates; routines whose
/// wait is over resume; nodes and behaviours destroyed during the frame are taken out.</para>
/// </summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();
    private readonly SnapshotPool<Node> nodeSnapshots = new();
    private readonly SnapshotPool<Behaviour> behaviourSnapshots = new();
    private readonly List<Behaviour> live = new();
    private readonly List<Node> destroyQueue = new();
    private readonly List<Behaviour> behaviourDestroyQueue = new();
    private readonly List<Action<Scene>> afterFirstLoad = new();
    private int layoutCounter;
    private int seenScreenVersion = -1;

    public Scene(SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Routines = new RoutineScheduler(this);
        Pointer = new PointerDispatcher(this);
        Focus = new FocusNavigator(this);
    }

    public SceneServices Services { get; }

    public GameClock Time { get; } = new();

    public InputState Input { get; } = new();

    public ScreenInfo Screen => Services.Screen;

    public RandomSource Random => Services.Random;

    public Log Log => Services.Log;

    public SettingsStore Settings => Services.Settings;

    public AudioOutput Audio => Services.Audio;

    public RoutineScheduler Routines { get; }

    public PointerDispatcher Pointer { get; }

    /// <summary>Keyboard and gamepad focus on the buttons of the topmost screen; it runs right after the pointer.</summary>
    public FocusNavigator Focus { get; }

    internal MeshBuilderPool MeshBuilders { get; } = new();

    public bool IsLoaded { get; private set; }

    /// <summary>True once the host has announced that the application is closing.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Raised once when the host is about to close, after every behaviour's OnApplicationQuit.</summary>
    public event Action<Scene>? ApplicationQuitting;

    /// <summary>
    /// Raised at the start of every <see cref="Step"/>, after the host has handed in the frame's input
    /// and before anything reads it, so a tool that plays by itself can put its own input in place.
    /// </summary>
    public event Action<Scene>? FrameStarting;

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<Node> Roots => roots;

    internal List<Node> RootList => roots;

    /// <summary>Changes whenever any layout value or the screen size changes.</summary>
    public int LayoutVersion
    {
        get
        {
            if (seenScreenVersion != Screen.Version)
            {
                seenScreenVersion = Screen.Version;
                layoutCounter++;
            }

            return layoutCounter;
        }
    }

    public Node CreateRoot(string name) => new(this, name, null);

    public Node CreateNode(string name, Node? parent) => new(this, name, parent);

    /// <summary>Registers a hook that runs once, right after the scene first loads.</summary>
    public void AfterFirstLoad(Action<Scene> hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (IsLoaded)
        {
            hook(this);
            return;
        }

        afterFirstLoad.Add(hook);
    }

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

        FrameStarting?.Invoke(this);
        InFrame = true;
        try
        {
            Time.Advance(realDelta);
            ProcessPointer();
            RunStarts();
            RunUpdates();
            Routines.ResumeReady();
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

    // ---- lookups ----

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

    // ---- destruction ----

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

                InvalidateLayout();
            }

            destroyQueue.Clear();
        }

        live.RemoveAll(static b => b.IsDestroyed);
    }

    // ---- internals called by nodes and behaviours ----

    internal void InvalidateLayout() => layoutCounter++;

    internal void AddRoot(Node node) => roots.Add(node);

    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal void OnBehaviourAdded(Behaviour behaviour)
    {
        if (IsLoaded && behaviour.Node.ActiveInHierarchy)
        {
            Wake(behaviour);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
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
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = live[i];
            if (!b.HasStarted && b.IsActiveAndEnabled)
            {
                b.HasStarted = true;
                Invoke(b, static x => x.Start(), "Start");
            }
        }
    }

    private void RunUpdates()
    {
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = live[i];
            if (b.HasStarted && b.IsActiveAndEnabled)
            {
                Invoke(b, static x => x.Update(), "Update");
            }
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
        behaviour.OnTornDown();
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
