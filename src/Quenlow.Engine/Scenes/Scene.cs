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

// This file: the scene's roots, node creation and the services every behaviour reaches through
// it. The life of behaviours and the frame's steps are in Scene.Lifecycle.cs; lookups in
// Scene.Lookups.cs; the end-of-frame destroy queue in Scene.Destruction.cs; what the host reads
// to decide whether to draw or wait in Scene.Changes.cs.

/// <summary>
/// The one scene: its root nodes, its behaviours and routines, and the services every behaviour
/// reaches through it (clock, input, screen, random source, settings, audio, log, platform).
/// <para>One frame (<see cref="Step"/>): the clock advances; pointer events reach the UI; every
/// behaviour not yet started starts; every enabled behaviour on an active node updates; routines whose
/// wait is over resume; nodes and behaviours destroyed during the frame are taken out.</para>
/// </summary>
public sealed partial class Scene
{
    private readonly List<Node> roots = new();
    private readonly SnapshotPool<Node> nodeSnapshots = new();
    private readonly SnapshotPool<Behaviour> behaviourSnapshots = new();
    private readonly List<Behaviour> live = new();

    // The awake behaviours that take frame steps, in waking order: what Start and Update visit.
    private readonly List<Behaviour> stepped = new();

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

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<Node> Roots => roots;

    internal List<Node> RootList => roots;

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

    internal void AddRoot(Node node) => roots.Add(node);

    internal void RemoveRoot(Node node) => roots.Remove(node);
}
