namespace Quenlow.Engine.Routines;

/// <summary>Yielded by a routine: resume once this many seconds of real time have passed.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds)
    {
        Seconds = float.IsFinite(seconds) ? seconds : 0f;
    }

    public float Seconds { get; }
}
