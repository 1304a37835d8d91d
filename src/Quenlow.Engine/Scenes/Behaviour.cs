using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Display;
using Quenlow.Engine.Input;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Settings;
using Quenlow.Engine.Timing;

namespace Quenlow.Engine.Scenes;

/// <summary>
/// A class attached to a <see cref="Node"/>. Call order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the scene loads or when the behaviour is added to an active node
/// (for a node that is inactive, when it first becomes active in the hierarchy);</item>
/// <item><see cref="OnEnable"/> right after it, and whenever the behaviour or its node is switched back on;</item>
/// <item><see cref="Start"/> once, in the first frame in which it is enabled on an active node, before any
/// <see cref="Update"/> of that frame;</item>
/// <item><see cref="Update"/> every frame while enabled on an active node; routines resume after all updates;</item>
/// <item><see cref="OnDisable"/> when the behaviour or its node is switched off, and before destruction;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it or its node was destroyed.</item>
/// </list>
/// Deactivating the node stops the behaviour's routines; disabling the behaviour alone does not.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;
    private Node? node;

    /// <summary>The node it is attached to. A behaviour is attached as it is added (AddComponent), so only its constructor runs without one.</summary>
    public Node Node
    {
        get => node ?? NotAttached();
        internal set => node = value;
    }

    /// <summary>False only between construction and attachment.</summary>
    public bool IsAttached => node is not null;

    public Scene Scene => Node.Scene;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            node?.Scene.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on a node active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && node is { ActiveInHierarchy: true };

    public bool IsDestroyed { get; internal set; }

    internal bool HasAwoken { get; set; }

    internal bool HasStarted { get; set; }

    /// <summary>True between an OnEnable and its matching OnDisable.</summary>
    internal bool EnableApplied { get; set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Whether the scene's per-frame loops (Start, Update) visit it; graphics are drawn, never stepped.</summary>
    internal virtual bool TakesFrameSteps => true;

    protected GameClock Time => Scene.Time;

    protected InputState Input => Scene.Input;

    protected RandomSource Random => Scene.Random;

    protected Log Log => Scene.Log;

    protected SettingsStore Settings => Scene.Settings;

    protected AudioOutput Audio => Scene.Audio;

    protected ScreenInfo Screen => Scene.Screen;

    /// <summary>True when the reference points at a live behaviour (not null, not destroyed).</summary>
    public static bool Exists([NotNullWhen(true)] Behaviour? behaviour) => behaviour is { IsDestroyed: false };

    /// <summary>
    /// A reference this behaviour cannot do without, which the code that built the scene checked
    /// once: it is used without a guard. One missing or destroyed after all is a fault of the scene,
    /// thrown with the reference's name.
    /// </summary>
    protected T Required<T>(T? reference, [CallerArgumentExpression(nameof(reference))] string name = "")
        where T : class
    {
        bool present = reference switch
        {
            Behaviour behaviour => Exists(behaviour),
            Node other => Node.Exists(other),
            _ => reference is not null,
        };
        return present ? reference! : throw new InvalidOperationException($"{GetType().Name} has no {name}, which it cannot do without.");
    }

    // Apart from the getter, which runs on every scene access and stays small enough to inline.
    [DoesNotReturn]
    private Node NotAttached() => throw new InvalidOperationException($"The {GetType().Name} is not attached to a node yet.");

    /// <summary>Starts a routine owned by this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    /// <summary>Stops a routine; a finished, foreign-stopped or absent handle has no effect.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "One of the pair with StartRoutine, called the same way.")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAllOwnedBy(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>After the last callback of a destroyed behaviour: gives engine-owned resources back.</summary>
    internal virtual void OnTornDown()
    {
    }

    /// <summary>Once, when the host is about to close the application; the place to save what must survive.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    public override string ToString() => node is null ? GetType().Name : $"{node.Name} ({GetType().Name})";
}
