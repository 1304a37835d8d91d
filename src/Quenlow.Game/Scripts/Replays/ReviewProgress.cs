namespace Quenlow.Replays;

/// <summary>How far a review running on other threads has come; read from the frame without locks.</summary>
public sealed class ReviewProgress
{
    private int done;
    private int total;

    public int Done => Volatile.Read(ref done);

    public int Total => Volatile.Read(ref total);

    /// <summary>0 to 1; 0 until the hands are counted.</summary>
    public float Fraction => Total == 0 ? 0f : Math.Clamp(Done / (float)Total, 0f, 1f);

    internal void Begin(int hands)
    {
        Volatile.Write(ref done, 0);
        Volatile.Write(ref total, hands);
    }

    internal void Advance() => Interlocked.Increment(ref done);
}
