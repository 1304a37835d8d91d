/*
 * Checks when the headless host draws a frame and how long it says the program may idle
 * afterwards. The constructor builds a scene with one Probe and one Image, loads it and takes the
 * first step, so each test starts just after the first drawn frame. From there a test changes
 * something, steps the host, and reads LastFrameDrawn and LastIdleWaitSeconds, which describe the
 * latest step only. The two are separate answers: a frame can be skipped and still ask for the
 * next one without any wait.
 */
using System.Collections;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Routines;
using Quenlow.Engine.UI;

namespace Quenlow.Engine.Tests.Hosting;

public class FramePacerTests
{
    private readonly HeadlessHost host = new();
    private readonly Probe probe;
    private readonly Image image;

    public FramePacerTests()
    {
        probe = host.Scene.CreateRoot("Owner").AddComponent<Probe>();
        image = host.Scene.CreateRoot("Tile").AddComponent<Image>();
        host.Load();
        host.Step();
    }

    [Fact]
    public void A_still_scene_is_drawn_once_and_then_waits_the_longest_wait()
    {
        // These two lines judge the step taken in the constructor: a drawn frame asks for no wait.
        Assert.True(host.LastFrameDrawn);
        Assert.Equal(0d, host.LastIdleWaitSeconds);

        for (int i = 0; i < 5; i++)
        {
            host.Step();
            Assert.False(host.LastFrameDrawn);
            Assert.Equal(FramePacer.LongestWaitSeconds, host.LastIdleWaitSeconds);
        }

        // Forgetting the drawn frame (an uncovered window) draws the next one.
        host.Pacer.ForgetDrawn();
        host.Step();
        Assert.True(host.LastFrameDrawn);
    }

    /// <summary>
    /// Each name selects a case in the switch below; a name without a case would change nothing and
    /// fail on the missing redraw.
    /// </summary>
    public static TheoryData<string> Changes => new() { "colour", "move", "hide", "new node", "destroy", "fade", "screen size", "disable" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_the_picture_draws_the_frame_it_happens_in(string change)
    {
        // An undrawn step first proves that the scene is at rest, so the redraw that follows must
        // come from the change.
        host.Step();
        Assert.False(host.LastFrameDrawn);
        probe.OnUpdate = () =>
        {
            switch (change)
            {
                case "colour": image.Color = new Rgba(0.5f, 0.5f, 0.5f, 1f); break;
                case "move": image.Node.AnchoredPosition = new Vec2(5, 5); break;
                case "hide": image.Node.SetActive(false); break;
                case "new node": host.Scene.CreateRoot("New"); break;
                case "destroy": image.Node.Destroy(); break;
                case "fade": image.Node.AddComponent<FadeGroup>().Alpha = 0.5f; break;
                case "screen size": host.Services.Screen.SetSize(540, 960); break;
                case "disable": image.Enabled = false; break;
            }

            // The callback removes itself so the change happens in one frame only; otherwise a
            // case such as "new node" would alter the scene again in the following step, which
            // must not be drawn.
            probe.OnUpdate = null;
        };

        host.Step();
        Assert.True(host.LastFrameDrawn);
        Assert.Equal(0d, host.LastIdleWaitSeconds);
        host.Step();
        Assert.False(host.LastFrameDrawn);
    }

    [Fact]
    public void Routines_due_next_frame_keep_the_frame_rate_and_timed_waits_shorten_the_wait()
    {
        host.Step();
        Routine everyFrame = probe.Run(EveryFrame());
        host.Step();
        Assert.False(host.LastFrameDrawn);
        Assert.Equal(0d, host.LastIdleWaitSeconds);
        // Left running, this routine would keep the wait at zero and hide the effect of the timed
        // waits below.
        everyFrame.Stop();

        probe.Run(Wait(new WaitRealSeconds(0.05f)));
        host.Step();
        // The wait may not exceed the 0.05 seconds asked for; the lower bound leaves room for time
        // already used up.
        Assert.InRange(host.LastIdleWaitSeconds, 0.03, 0.05);

        // Game time at half speed takes twice the real time; a long wait is cut to the longest wait.
        host.Scene.Time.TimeScale = 0.5f;
        // The extra steps let the previous timed routine finish, so that the next wait is measured
        // on its own.
        host.StepFrames(5);
        // At half speed 0.02 game seconds last 0.02 / 0.5 = 0.04 real seconds, the upper bound
        // below. The later 30 seconds would be 60 and are cut to the longest wait.
        probe.Run(Wait(new WaitGameSeconds(0.02f)));
        host.Step();
        Assert.InRange(host.LastIdleWaitSeconds, 0.01, 0.04);
        host.StepFrames(5);
        probe.Run(Wait(new WaitGameSeconds(30f)));
        host.Step();
        Assert.Equal(FramePacer.LongestWaitSeconds, host.LastIdleWaitSeconds);

        static IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }

        static IEnumerator Wait(object wait)
        {
            yield return wait;
        }
    }

    [Fact]
    public void A_held_pointer_keeps_the_frame_rate()
    {
        host.Step();
        host.MousePress(new Vec2(10, 10));
        host.Step();
        // The second step has no new press, only a pointer still held down, and that alone must
        // keep the wait at zero.
        host.Step();
        Assert.False(host.LastFrameDrawn);
        Assert.Equal(0d, host.LastIdleWaitSeconds);

        host.MouseRelease();
        host.Step();
        // The first step after the release still carries the release itself; the second is the
        // first with an idle pointer.
        host.Step();
        Assert.Equal(FramePacer.LongestWaitSeconds, host.LastIdleWaitSeconds);
    }
}
