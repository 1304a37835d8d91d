/*
 * Checks when the scene calls a behaviour's lifecycle methods, and how lookups, destruction and
 * failures behave around them. Recorder overrides these methods and writes its label, the method
 * and the frame number to the calls list that the recorders of a test share, so one comparison
 * covers order and frame. Tests build nodes, load the host and then step it; loading happens at
 * frame 0 and the first step is frame 1. Some tests clear the list after setup to compare only
 * what follows.
 */
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Testing;

namespace Quenlow.Engine.Tests.Scenes;

public class LifecycleTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = new();
    private readonly LogRecord log;

    public LifecycleTests() => log = LogRecord.Attach(host.Log);

    [Fact]
    public void Lifecycle_runs_in_frame_order_across_two_frames()
    {
        var parent = host.Scene.CreateRoot("A");
        Add(parent, "a");
        Add(parent.CreateChild("B"), "b");
        host.Load();
        calls.Add("--loaded");
        host.Step();
        calls.Add("--frame 1 done");
        host.Step();

        // Waking and enabling go behaviour by behaviour, parent before child, while starting is a
        // round of its own before the first round of updates.
        Assert.Equal(
            new[]
            {
                "a.Awake@0", "a.OnEnable@0", "b.Awake@0", "b.OnEnable@0", "--loaded",
                "a.Start@1", "b.Start@1", "a.Update@1", "b.Update@1", "--frame 1 done",
                "a.Update@2", "b.Update@2",
            },
            calls);
    }

    [Fact]
    public void Behaviours_added_at_run_time_wake_at_once_on_active_nodes_and_on_activation_otherwise()
    {
        var active = host.Scene.CreateRoot("Active");
        var hidden = host.Scene.CreateRoot("Hidden");
        hidden.SetActive(false);
        host.Load();
        host.Step();

        Add(active, "late");
        // The child's own switch is on; it stays asleep because its parent is inactive.
        Add(hidden.CreateChild("Child"), "hiddenChild");
        Assert.Equal(new[] { "late.Awake@1", "late.OnEnable@1" }, calls);

        calls.Clear();
        hidden.SetActive(true);
        host.Step();

        // Activation wakes the child at once, still in frame 1, but Start waits for the next
        // frame, where both new behaviours start before either updates.
        Assert.Equal(
            new[] { "hiddenChild.Awake@1", "hiddenChild.OnEnable@1", "late.Start@2", "hiddenChild.Start@2", "late.Update@2", "hiddenChild.Update@2" },
            calls);
    }

    [Fact]
    public void Switching_a_node_or_a_behaviour_off_and_on_pairs_disable_and_enable_and_stops_updates()
    {
        var node = host.Scene.CreateRoot("N");
        var recorder = Add(node, "r");
        host.Load();
        host.Step();
        calls.Clear();

        node.SetActive(false);
        host.Step();
        node.SetActive(true);
        recorder.Enabled = false;
        host.Step();
        recorder.Enabled = true;
        host.Step();

        // Switching acts immediately, so the changes between steps carry the number of the frame
        // just finished. Frames 2 and 3 bring no update, because first the node and then the
        // behaviour is off, and Start doesn't run again.
        Assert.Equal(new[] { "r.OnDisable@1", "r.OnEnable@2", "r.OnDisable@2", "r.OnEnable@3", "r.Update@4" }, calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var root = host.Scene.CreateRoot("Root");
        var doomed = root.CreateChild("Doomed");
        Add(doomed, "doomed");
        Add(doomed.CreateChild("Grandchild"), "grandchild");
        // Attached last, yet its update comes before those of the doomed nodes, since its node is
        // their parent. That puts the request ahead of their updates in the same frame.
        var killer = root.AddComponent<Probe>();
        killer.OnUpdate = () =>
        {
            doomed.Destroy();
            // The second request must change nothing: the list below holds one OnDisable and one
            // OnDestroy per behaviour.
            doomed.Destroy();
            calls.Add($"destroy asked, exists={Node.Exists(doomed)}, found={host.Scene.FindActiveNode("Doomed") is not null}");
            // Otherwise the second step would ask again and add a line to the list that must stay
            // empty.
            killer.OnUpdate = null;
        };
        host.Load();
        calls.Clear();

        host.Step();

        // Both nodes still start and update in the frame of the request. Teardown then goes from
        // the grandchild up, the reverse of waking, with OnDisable before OnDestroy.
        Assert.Equal(
            new[]
            {
                "doomed.Start@1", "grandchild.Start@1", "destroy asked, exists=True, found=True", "doomed.Update@1", "grandchild.Update@1",
                "grandchild.OnDisable@1", "grandchild.OnDestroy@1", "doomed.OnDisable@1", "doomed.OnDestroy@1",
            },
            calls);
        Assert.False(Node.Exists(doomed));
        Assert.Equal(0, root.ChildCount);
        Assert.Null(host.Scene.FindActiveNode("Doomed"));
        Assert.Null(doomed.GetComponent<Recorder>());

        calls.Clear();
        host.Step();
        Assert.Empty(calls);
    }

    [Fact]
    public void Scene_lookups_find_inactive_objects_by_type_but_only_active_nodes_by_name()
    {
        var hidden = host.Scene.CreateRoot("Hidden");
        var inner = hidden.CreateChild("Inner");
        var probe = inner.AddComponent<Probe>();
        hidden.SetActive(false);
        host.Load();

        // Inner is inactive only through its parent. FindFirst still finds its probe, while the
        // name lookup and the default child lookup pass it over.
        Assert.Same(probe, host.Scene.FindFirst<Probe>());
        Assert.Null(host.Scene.FindActiveNode("Inner"));
        Assert.Null(hidden.GetComponentInChildren<Probe>());
        Assert.Same(probe, hidden.GetComponentInChildren<Probe>(includeInactive: true));

        hidden.SetActive(true);
        Assert.Same(inner, host.Scene.FindActiveNode("Inner"));
    }

    [Fact]
    public void The_after_load_hook_runs_once_after_every_creation_step()
    {
        Add(host.Scene.CreateRoot("A"), "a");
        host.Scene.AfterFirstLoad(_ => calls.Add("hook"));
        host.Load();
        // The second load must repeat neither the hook nor the waking.
        host.Load();

        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0", "hook" }, calls);
    }

    [Fact]
    public void A_failing_step_is_logged_with_its_behaviour_and_the_frame_goes_on()
    {
        var node = host.Scene.CreateRoot("N");
        var broken = node.AddComponent<Probe>();
        broken.OnUpdate = () => throw new InvalidOperationException("boom");
        // Attached after the throwing probe on the same node, so its update comes later in the
        // frame and proves that the frame went on.
        Add(node, "after");
        host.Load();
        host.Step();

        Assert.Contains("after.Update@1", calls);
        Assert.Equal(1, log.CountErrors());
        Assert.Same(broken, log.Entries[0].Context);
    }

    /// <summary>
    /// Attaches a recorder that is already filled in, because on an active node of a loaded scene
    /// Awake runs during the attach and needs the label and the list.
    /// </summary>
    private Recorder Add(Node node, string name)
    {
        var recorder = new Recorder { Label = name, Calls = calls };
        node.Attach(recorder);
        return recorder;
    }

    private sealed class Recorder : Behaviour
    {
        public string Label { get; init; } = string.Empty;

        public List<string> Calls { get; init; } = new();

        protected internal override void Awake() => Record();

        protected internal override void OnEnable() => Record();

        protected internal override void Start() => Record();

        protected internal override void Update() => Record();

        protected internal override void OnDisable() => Record();

        protected internal override void OnDestroy() => Record();

        /// <summary>
        /// The compiler fills in step with the name of the calling method, so an override's line
        /// always bears its own name.
        /// </summary>
        private void Record([System.Runtime.CompilerServices.CallerMemberName] string step = "") =>
            Calls.Add($"{Label}.{step}@{Time.FrameCount}");
    }
}
