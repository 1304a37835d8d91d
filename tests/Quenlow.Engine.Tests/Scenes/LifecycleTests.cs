using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add($"Start@{Time.FrameCount}");

        protected internal override void Update() => Calls.Add($"Update@{Time.FrameCount}");

        protected internal override void OnDisable() => Calls.Add("OnDisable");

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Lifecycle_runs_in_frame_order_across_two_frames()
    {
        var host = new HeadlessHost();
        var recorder = host.Scene.CreateRoot("a").AddComponent<Recorder>();
        host.Load();
        host.Step();
        host.Step();
        recorder.Node.Destroy();
        Assert.Contains("Update@2", recorder.Calls);
        host.Step();
        Assert.Equal(
            new[] { "Awake", "OnEnable", "Start@1", "Update@1", "Update@2", "Update@3", "OnDisable", "OnDestroy" },
            recorder.Calls);
    }
}
