/*
 * Drives the demo scene through a HeadlessHost, with no window, and checks how its button answers
 * the mouse. Each test builds the scene, loads it and steps once before looking up the button,
 * then gives pointer input and steps again before checking the result.
 */
using Quenlow.Engine.Audio;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;
using Quenlow.Testing.Demo;

namespace Quenlow.Desktop.Tests.Demo;

public sealed class DemoSceneTests
{
    [Fact]
    public void Clicking_the_button_changes_its_colour_and_ticks_while_the_music_loops()
    {
        var host = new HeadlessHost();
        DemoSceneBuilder.Build(host.Scene);
        host.Load();
        host.Step();
        Node button = host.Scene.FindActiveNode("DemoButton")!;
        Image image = button.GetComponent<Image>()!;
        var before = image.Color;

        host.MouseClick(button.ScreenPosition);
        host.Step();

        Assert.NotEqual(before, image.Color);
        Assert.Equal(1, button.GetComponent<DemoColourButton>()!.Clicks);
        RecordingAudioDevice audio = host.Audio!;
        // Both facts are matched on one recorded sound, so a click clip that loops, or a pad that
        // plays once, would not pass.
        Assert.Contains(audio.Played, p => p is { ClipName: "DemoClick", OneShot: true });
        Assert.Contains(audio.Played, p => p is { ClipName: "DemoPad", Looping: true });
    }

    [Fact]
    public void A_press_dragged_off_the_button_does_not_click()
    {
        var host = new HeadlessHost();
        DemoSceneBuilder.Build(host.Scene);
        host.Load();
        host.Step();
        Node button = host.Scene.FindActiveNode("DemoButton")!;

        host.MousePress(button.ScreenPosition);
        host.Step();
        // The pointer moves 600 units up before the release, so the press begins on the button but
        // does not end there, and the click count must stay 0.
        host.MouseMoveTo(button.ScreenPosition + new Vec2(0f, 600f));
        host.MouseRelease();
        host.Step();

        Assert.Equal(0, button.GetComponent<DemoColourButton>()!.Clicks);
    }
}
