/*
 * Checks that quitting calls OnApplicationQuit on behaviours and then raises ApplicationQuitting,
 * with both writing to one list so that their order shows.
 */
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class QuitHookTests
{
    [Fact]
    public void Closing_tells_every_awoken_behaviour_once_then_raises_the_event_once()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        Node first = host.Scene.CreateRoot("First");
        first.AddComponent<QuitRecorder>().Calls = calls;
        Node asleep = host.Scene.CreateRoot("Asleep");
        // Made inactive before the component is added and the scene loaded, so this behaviour
        // never awakes and must not be told.
        asleep.SetActive(false);
        asleep.AddComponent<QuitRecorder>().Calls = calls;
        host.Scene.ApplicationQuitting += _ => calls.Add("event");
        host.Load();
        host.Step();

        host.Scene.NotifyApplicationQuit();
        // The second call must add nothing to the list.
        host.Scene.NotifyApplicationQuit();

        Assert.Equal(new[] { "First", "event" }, calls);
        Assert.True(host.Scene.IsQuitting);
    }

    private sealed class QuitRecorder : Behaviour
    {
        public List<string> Calls { get; set; } = new();

        protected override void OnApplicationQuit() => Calls.Add(Node.Name);
    }
}
