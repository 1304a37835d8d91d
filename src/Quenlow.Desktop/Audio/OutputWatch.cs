namespace Quenlow.Desktop.Audio;

/// <summary>
/// Tells a dead sound output from a live one without asking the library, which has no such call:
/// a playing music stream whose played time stands still for <see cref="StallMilliseconds"/> while
/// frames go by is no longer being taken by the device. Reports the stall once.
/// </summary>
internal sealed class OutputWatch
{
    public const long StallMilliseconds = 1500;

    private float lastPlayed = -1f;
    private long lastChange;

    /// <summary>True once the output stopped taking sound.</summary>
    public bool Stalled { get; private set; }

    /// <summary>
    /// Notes the music's played seconds this frame (negative when no music plays) at the given clock
    /// in milliseconds; true on the one frame the stall is first seen.
    /// </summary>
    public bool Observe(float musicPlayedSeconds, long nowMilliseconds)
    {
        if (musicPlayedSeconds < 0f || musicPlayedSeconds != lastPlayed)
        {
            lastPlayed = musicPlayedSeconds;
            lastChange = nowMilliseconds;
            return false;
        }

        if (Stalled || nowMilliseconds - lastChange < StallMilliseconds)
        {
            return false;
        }

        Stalled = true;
        return true;
    }
}
