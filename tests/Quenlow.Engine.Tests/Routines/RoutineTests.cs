/*
 * Checks when routines run, wait, end and fail, on a headless host stepped by hand. Routines start
 * through the Probe on the Owner node, mostly, and note their progress in calls with the frame
 * number, so one list shows both order and timing. Loading leaves the frame count at 0 and a step
 * raises it by one before the updates run. What a routine does up to its first wait therefore
 * carries the frame of the Run call, and what follows carries the frame that resumed it.
 */
using System.Collections;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Routines;
using Quenlow.Testing;

namespace Quenlow.Engine.Tests.Routines;

public class RoutineTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = new();
    private readonly Probe probe;
    private readonly LogRecord log;

    /// <summary>
    /// xUnit builds a new instance for each case, so host, calls and log start fresh. The scene is
    /// loaded here so that the probe is awake before a test runs a routine on it.
    /// </summary>
    public RoutineTests()
    {
        log = LogRecord.Attach(host.Log);
        probe = host.Scene.CreateRoot("Owner").AddComponent<Probe>();
        host.Load();
    }

    private int Frame => host.Scene.Time.FrameCount;

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_later_steps_after_the_updates()
    {
        // Moves to frame 1, so that the three frames below are 2, 3 and 4 and the routine starts
        // in the middle of an update.
        host.Step();
        probe.OnUpdate = () =>
        {
            calls.Add($"update@{Frame}");
            if (Frame == 2)
            {
                probe.Run(Steps());
                calls.Add("returned");
            }
        };
        host.StepFrames(3);

        // Although routines advance after the updates, "step 2" comes at frame 3: a routine
        // started during an update isn't advanced again in that same frame.
        Assert.Equal(new[] { "update@2", "step 1@2", "returned", "update@3", "step 2@3", "update@4", "step 3@4" }, calls);

        IEnumerator Steps()
        {
            calls.Add($"step 1@{Frame}");
            yield return null;
            calls.Add($"step 2@{Frame}");
            yield return null;
            calls.Add($"step 3@{Frame}");
        }
    }

    /// <summary>
    /// At 60 frames a second half a second is 30 frames; a time scale of 0.5 doubles that for game
    /// time and a scale of 2 halves it. Zero, negative and NaN waits end on the next frame, so no
    /// wait is skipped and none hangs.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f, 30)]
    [InlineData(0.5f, false, 0.5f, 60)]
    [InlineData(2f, false, 0.5f, 15)]
    [InlineData(0.5f, true, 0.5f, 30)]
    [InlineData(0f, true, 0.5f, 30)]
    [InlineData(1f, false, 0f, 1)]
    [InlineData(1f, true, -3f, 1)]
    [InlineData(1f, true, float.NaN, 1)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float timeScale, bool realTime, float seconds, int expectedFrames)
    {
        host.Scene.Time.TimeScale = timeScale;
        // Stays at -1 if the wait never ends within the 200 frames, which no row expects.
        int resumedAt = -1;
        probe.Run(Wait());

        host.StepFrames(200);

        Assert.Equal(expectedFrames, resumedAt);

        IEnumerator Wait()
        {
            yield return realTime ? new WaitRealSeconds(seconds) : new WaitGameSeconds(seconds);
            resumedAt = Frame;
        }
    }

    [Fact]
    public void A_game_time_wait_never_ends_while_time_stands_still()
    {
        host.Scene.Time.TimeScale = 0f;
        var routine = probe.Run(Wait());
        host.StepFrames(200);
        Assert.True(routine.IsRunning);

        host.Scene.Time.TimeScale = 1f;
        // Twice the 30 frames the wait needs at normal speed, none of which the frozen frames have
        // paid for.
        host.StepFrames(60);
        Assert.False(routine.IsRunning);

        static IEnumerator Wait()
        {
            yield return new WaitGameSeconds(0.5f);
        }
    }

    [Fact]
    public void A_long_frame_counts_fully_in_real_time_but_capped_in_game_time()
    {
        int gameDone = -1, realDone = -1;
        probe.Run(Wait(false, () => gameDone = Frame));
        probe.Run(Wait(true, () => realDone = Frame));

        // One frame of two seconds, enough to finish the one-second real-time wait at frame 1.
        host.Step(2f);
        host.StepFrames(200);

        Assert.Equal(1, realDone);
        // The long frame itself plus 2/3 of a second at 60 frames a second.
        Assert.Equal(1 + 40, gameDone);

        static IEnumerator Wait(bool real, Action done)
        {
            // 1/3 s of game time in the long frame, then 2/3 s more at 60 frames a second.
            yield return real ? new WaitRealSeconds(1f) : new WaitGameSeconds(1f);
            done();
        }
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_in_the_frame_the_other_ends()
    {
        probe.Run(Outer());
        host.StepFrames(5);

        Assert.Equal(new[] { "outer starts@0", "inner starts@0", "inner ends@2", "outer resumes@2" }, calls);

        IEnumerator Outer()
        {
            calls.Add($"outer starts@{Frame}");
            // Run is evaluated before the yield, so Inner's first step happens inside Outer's.
            // Inner's two yields end it at frame 2, and Outer must go on in that frame although it
            // was started first.
            yield return probe.Run(Inner());
            calls.Add($"outer resumes@{Frame}");
        }

        IEnumerator Inner()
        {
            calls.Add($"inner starts@{Frame}");
            yield return null;
            yield return null;
            calls.Add($"inner ends@{Frame}");
        }
    }

    [Fact]
    public void Waiting_for_a_finished_or_stopped_routine_goes_straight_on()
    {
        var finished = probe.Run(Empty());
        var stopped = probe.Run(Forever());
        probe.StopRoutine(stopped);
        // No frame is stepped in this test: both waits must fall through inside this call, or the
        // list would stay short.
        probe.Run(Waiter());

        Assert.Equal(new[] { "past finished", "past stopped" }, calls);

        IEnumerator Waiter()
        {
            yield return finished;
            calls.Add("past finished");
            yield return stopped;
            calls.Add("past stopped");
        }
    }

    [Fact]
    public void Stopping_a_running_a_finished_and_an_absent_routine()
    {
        int steps = 0;
        var running = probe.Run(Counting());
        var finished = probe.Run(Empty());
        host.Step();

        probe.StopRoutine(running);
        probe.StopRoutine(running);
        probe.StopRoutine(finished);
        probe.StopRoutine(null);
        host.StepFrames(3);

        Assert.False(running.IsRunning);
        Assert.False(finished.IsRunning);
        // One step in the start call and one in the single frame before the stop; the three later
        // frames add none.
        Assert.Equal(2, steps);
        Assert.Equal(0, log.CountErrors());
        Assert.Equal(0, host.Scene.Routines.RunningCount);

        IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_on_only_to_its_next_yield()
    {
        Routine? self = null;
        int after = 0;
        self = probe.Run(StopsItself());
        host.StepFrames(3);

        Assert.False(self.IsRunning);
        Assert.Equal(1, after);

        IEnumerator StopsItself()
        {
            // Needed before the stop: self is assigned only when Run returns, so in the first step
            // it would still be null.
            yield return null;
            probe.StopRoutine(self);
            after++;
            yield return null;
            after++;
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum SwitchOff
    {
        DeactivateNode,
        DeactivateParent,
        DestroyNode,
        DisableBehaviour,
    }

    [Theory]
    [InlineData(SwitchOff.DeactivateNode, false)]
    [InlineData(SwitchOff.DeactivateParent, false)]
    [InlineData(SwitchOff.DestroyNode, false)]
    [InlineData(SwitchOff.DisableBehaviour, true)]
    public void Routines_end_with_their_node_but_not_with_a_disabled_behaviour(SwitchOff how, bool keepsRunning)
    {
        var parent = host.Scene.CreateRoot("Parent");
        var owner = parent.CreateChild("Child").AddComponent<Probe>();
        int steps = 0;
        var routine = owner.Run(Counting());
        host.Step();

        switch (how)
        {
            case SwitchOff.DeactivateNode:
                owner.Node.SetActive(false);
                break;
            case SwitchOff.DeactivateParent:
                parent.SetActive(false);
                break;
            case SwitchOff.DestroyNode:
                // Destruction waits for the end of the frame, so the routine still gets one more
                // step in the next frame.
                owner.Node.Destroy();
                break;
            case SwitchOff.DisableBehaviour:
                owner.Enabled = false;
                break;
        }

        host.StepFrames(3);
        // Switching everything back on shows that a routine ended by deactivation doesn't come
        // back to life. In the destroy case the node is already gone, and the call must not throw.
        owner.Node.SetActive(true);
        parent.SetActive(true);
        host.StepFrames(2);

        Assert.Equal(keepsRunning, routine.IsRunning);
        // Two steps are counted before the switch. A disabled behaviour adds 3 and then 2 frames,
        // making 7; a destroyed node adds its last frame, making 3; deactivation ends the routine
        // at once, leaving 2.
        Assert.Equal(keepsRunning ? 7 : how == SwitchOff.DestroyNode ? 3 : 2, steps);

        IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_node_and_says_so()
    {
        var node = host.Scene.CreateRoot("Off");
        var owner = node.AddComponent<Probe>();
        node.SetActive(false);
        bool ran = false;

        // Run still hands back a routine, one that isn't running, so callers need no null check.
        var routine = owner.Run(Once());

        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, log.CountErrors());

        IEnumerator Once()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        var routine = probe.Run(Throws());
        // The first frame reaches the throw; the second shows that the routine isn't resumed and
        // logged again.
        host.StepFrames(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(1, log.CountErrors());
        Assert.Same(probe, log.Entries[0].Context);

        static IEnumerator Throws()
        {
            // Moves the throw out of the Run call and into a stepped frame.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    [Fact]
    public void Nested_enumerators_run_inline()
    {
        probe.Run(Outer());
        host.StepFrames(3);

        Assert.Equal(new[] { "a@0", "b@0", "c@1", "d@1" }, calls);

        IEnumerator Outer()
        {
            calls.Add($"a@{Frame}");
            // Yields the bare enumerator, not a Routine. Entering it and returning from it cost no
            // frame, so "b" shares frame 0 with "a", and "d" shares frame 1 with "c".
            yield return Inner();
            calls.Add($"d@{Frame}");
        }

        IEnumerator Inner()
        {
            calls.Add($"b@{Frame}");
            yield return null;
            calls.Add($"c@{Frame}");
        }
    }

    [Fact]
    public void Enumerators_nested_three_deep_unwind_in_order_and_a_stop_inside_ends_them_all()
    {
        probe.Run(Level(1, 3));
        host.StepFrames(4);
        Assert.Equal(new[] { "in 1@0", "in 2@0", "in 3@0", "out 3@1", "out 2@1", "out 1@1" }, calls);

        calls.Clear();
        Routine stopped = probe.Run(Level(1, 3));
        stopped.Stop();
        host.StepFrames(3);
        // The four frames above put this start at frame 4. No "out" line follows, since the stop
        // drops the two outer levels together with the innermost.
        Assert.Equal(new[] { "in 1@4", "in 2@4", "in 3@4" }, calls);
        Assert.False(stopped.IsRunning);

        IEnumerator Level(int depth, int deepest)
        {
            calls.Add($"in {depth}@{Frame}");
            if (depth < deepest)
            {
                yield return Level(depth + 1, deepest);
            }
            else
            {
                yield return null;
            }

            calls.Add($"out {depth}@{Frame}");
        }
    }

    /// <summary>
    /// Ends on its first step, so it's already finished when Run returns.
    /// </summary>
    private static IEnumerator Empty()
    {
        yield break;
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
