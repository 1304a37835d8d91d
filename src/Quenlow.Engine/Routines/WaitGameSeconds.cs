namespace Quenlow.Engine.Routines;

/// <summary>Yielded by a routine: resume once this many seconds of game time have passed.</summary>
public sealed class WaitGameSeconds
{
    public WaitGameSeconds(float seconds)
    {
        Seconds = float.IsFinite(seconds) ? seconds : 0f;
    }

    public float Seconds { get; }
}
