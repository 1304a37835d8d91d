namespace Quenlow.Desktop.Audio;

/// <summary>
/// Tells a dead sound output from a live one without asking the library, which has no such call:
/// a playing music stream whose played time stands still for <see cref="StallMilliseconds"/> while
/// frames go by is no longer being taken by the device. A stream that has not moved yet since it
/// began (or came back from a pause) is not judged so soon: an output can take seconds to start
/// taking sound (an idle or suspended sink waking, a sound server's first client), so it gets
/// <see cref="StartMilliseconds"/> for its first movement. Reports the stall once.
/// </summary>
internal sealed class OutputWatch
{
    public const long StallMilliseconds = 1500;

    public const long StartMilliseconds = 10000;

    private float lastPlayed = -1f;
    private long lastChange;
    private bool moved;

    /// <summary>True once the output stopped taking sound.</summary>
    public bool Stalled { get; private set; }

    /// <summary>True when the stall was found before the stream had ever moved: the output never started.</summary>
    public bool NeverStarted => Stalled && !moved;

    /// <summary>
    /// Notes the music's played seconds this frame (negative when no music plays) at the given clock
    /// in milliseconds; true on the one frame the stall is first seen.
    /// </summary>
    public bool Observe(float musicPlayedSeconds, long nowMilliseconds)
    {
        if (musicPlayedSeconds < 0f || lastPlayed < 0f)
        {
            // No music, or music that only now begins: it has yet to move.
            moved = false;
            lastPlayed = musicPlayedSeconds;
            lastChange = nowMilliseconds;
            return false;
        }

        if (musicPlayedSeconds != lastPlayed)
        {
            moved = true;
            lastPlayed = musicPlayedSeconds;
            lastChange = nowMilliseconds;
            return false;
        }

        long allowed = moved ? StallMilliseconds : StartMilliseconds;
        if (Stalled || nowMilliseconds - lastChange < allowed)
        {
            return false;
        }

        Stalled = true;
        return true;
    }
}
