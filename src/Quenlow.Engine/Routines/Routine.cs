using System.Collections;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Routines;

/// <summary>
/// The handle of a running routine. A routine yields <c>null</c> to wait one frame, a
/// <see cref="WaitGameSeconds"/> or <see cref="WaitRealSeconds"/>, another <see cref="Routine"/> to
/// wait for its end, or an <see cref="IEnumerator"/> to run it inline as a sub-step.
/// </summary>
public sealed class Routine
{
    private readonly RoutineScheduler scheduler;

    // The step running now; the steps it was nested in wait below it (made only when a routine nests).
    private IEnumerator? current;
    private Stack<IEnumerator>? outer;

    internal Routine(RoutineScheduler scheduler, Behaviour owner, IEnumerator steps)
    {
        this.scheduler = scheduler;
        Owner = owner;
        current = steps;
    }

    public Behaviour Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Wait { get; private set; }

    internal double WaitUntil { get; private set; }

    internal Routine? WaitingFor { get; private set; }

    internal int LastStepFrame { get; private set; }

    internal bool IsWaitingForRoutine => Wait == WaitKind.Routine;

    // Time accumulates frame by frame in floats; without a little slack a wait of exactly N frames
    // could end one frame late.
    private const double WaitTolerance = 1e-5;

    /// <summary>Stops the routine; stopping a finished routine has no effect.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        current = null;
        outer?.Clear();
        WaitingFor = null;
    }

    /// <summary>Runs steps until the routine yields a wait or ends.</summary>
    internal void Step(int frame, double gameTime, double realTime)
    {
        LastStepFrame = frame;
        Wait = WaitKind.None;
        WaitingFor = null;
        while (IsRunning && current is not null)
        {
            IEnumerator top = current;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                scheduler.Report(this, ex);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!more)
            {
                current = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }

            switch (top.Current)
            {
                case null:
                    Wait = WaitKind.Frame;
                    return;
                case WaitGameSeconds game:
                    Wait = WaitKind.GameTime;
                    WaitUntil = gameTime + game.Seconds;
                    return;
                case WaitRealSeconds real:
                    Wait = WaitKind.RealTime;
                    WaitUntil = realTime + real.Seconds;
                    return;
                case Routine other:
                    if (other.IsRunning && other != this)
                    {
                        Wait = WaitKind.Routine;
                        WaitingFor = other;
                        return;
                    }

                    continue;
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>()).Push(top);
                    current = nested;
                    continue;
                default:
                    // Any other value waits one frame.
                    Wait = WaitKind.Frame;
                    return;
            }
        }

        IsRunning = false;
    }

    internal bool IsReady(int frame, double gameTime, double realTime)
    {
        if (frame <= LastStepFrame)
        {
            return false;
        }

        return Wait switch
        {
            WaitKind.GameTime => gameTime + WaitTolerance >= WaitUntil,
            WaitKind.RealTime => realTime + WaitTolerance >= WaitUntil,
            WaitKind.Routine => WaitingFor is not { IsRunning: true },
            _ => true,
        };
    }
}
