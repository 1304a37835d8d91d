using System.Collections;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Timing;

namespace Quenlow.Engine.Routines;

/// <summary>Holds the scene's running routines and resumes them once per frame, after the updates.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly Scene scene;

    internal RoutineScheduler(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Routines not yet ended or stopped.</summary>
    public int RunningCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < running.Count; i++)
            {
                if (running[i].IsRunning)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Real seconds until the next routine wants to resume: 0 when one waits for the next frame,
    /// infinity when none waits for time (routines waiting for another routine follow that one).
    /// </summary>
    public double SecondsUntilNextResume()
    {
        GameClock clock = scene.Time;
        double soonest = double.PositiveInfinity;
        for (int i = 0; i < running.Count; i++)
        {
            Routine routine = running[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            double seconds = routine.Wait switch
            {
                WaitKind.GameTime => clock.TimeScale > 0f ? (routine.WaitUntil - clock.Time) / clock.TimeScale : double.PositiveInfinity,
                WaitKind.RealTime => routine.WaitUntil - clock.RealTimeSinceStartup,
                WaitKind.Routine => double.PositiveInfinity,
                _ => 0d,
            };
            soonest = Math.Min(soonest, Math.Max(seconds, 0d));
            if (soonest == 0d)
            {
                break;
            }
        }

        return soonest;
    }

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(this, owner, steps);
        if (owner.IsDestroyed || owner.Node is not { ActiveInHierarchy: true })
        {
            scene.Log.Error($"A routine cannot start because {owner} is not active.", owner);
            routine.Stop();
            return routine;
        }

        running.Add(routine);
        routine.Step(scene.Time.FrameCount, scene.Time.Time, scene.Time.RealTimeSinceStartup);
        return routine;
    }

    internal void StopAllOwnedBy(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner)
            {
                running[i].Stop();
            }
        }
    }

    /// <summary>
    /// Resumes every routine whose wait is over; routines started during this pass wait for the next
    /// frame. A routine waiting for another resumes in the same pass in which the other ends.
    /// </summary>
    internal void ResumeReady()
    {
        int frame = scene.Time.FrameCount;
        double gameTime = scene.Time.Time;
        double realTime = scene.Time.RealTimeSinceStartup;
        int count = running.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            Routine routine = running[i];
            if (routine.IsRunning && routine.IsReady(frame, gameTime, realTime))
            {
                routine.Step(frame, gameTime, realTime);
                anyEnded |= !routine.IsRunning;
            }
        }

        // Waiters placed before the routine they wait for were passed over above.
        while (anyEnded)
        {
            anyEnded = false;
            for (int i = 0; i < running.Count; i++)
            {
                Routine routine = running[i];
                if (routine.IsRunning && routine.IsWaitingForRoutine && routine.IsReady(frame, gameTime, realTime))
                {
                    routine.Step(frame, gameTime, realTime);
                    anyEnded |= !routine.IsRunning;
                }
            }
        }

        running.RemoveAll(static r => !r.IsRunning);
    }

    internal void Report(Routine routine, Exception ex) =>
        scene.Log.Error($"A routine of {routine.Owner} failed: {ex}", routine.Owner);
}
