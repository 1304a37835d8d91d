namespace Quenlow.Engine.Timing;

/// <summary>
/// The scene's clock. The host advances it once per frame with the real time that passed; game
/// time is that delta capped at <see cref="MaximumDeltaTime"/> and multiplied by <see cref="TimeScale"/>.
/// Nothing in the engine or the game reads the wall clock.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private float maximumDeltaTime = 1f / 3f;

    /// <summary>Frames stepped so far; scene load happens at frame 0, the first stepped frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, unscaled and uncapped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since launch.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since launch.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = float.IsFinite(value) && value > 0f ? value : 1f / 3f;
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, maximumDeltaTime) * timeScale;
        Time += DeltaTime;
        RealTimeSinceStartup += realDelta;
    }
}
