namespace Quenlow.Engine.Pointer;

/// <summary>
/// One press of a pointer from the frame it went down to its release, told apart as a click or a
/// drag by how far the pointer ever strayed from where it went down. How long the press lasted does
/// not matter: a hand that hesitates without moving still clicks. A pointer that wanders off and
/// comes back has dragged.
/// </summary>
public struct PressGesture
{
    private Vec2 start;
    private float farthestSquared;

    /// <summary>True from <see cref="Begin"/> until <see cref="End"/>.</summary>
    public readonly bool IsActive { get; private init; }

    /// <summary>Where the pointer went down.</summary>
    public readonly Vec2 Start => start;

    /// <summary>The farthest the pointer has been from <see cref="Start"/> during the press.</summary>
    public readonly float Travel => MathF.Sqrt(farthestSquared);

    /// <summary>A press that begins at the point.</summary>
    public static PressGesture Begin(Vec2 at) => new() { start = at, farthestSquared = 0f, IsActive = true };

    /// <summary>Notes where the pointer is now.</summary>
    public void Track(Vec2 at)
    {
        float squared = Vec2.DistanceSquared(at, start);
        if (squared > farthestSquared)
        {
            farthestSquared = squared;
        }
    }

    /// <summary>
    /// The press ended (released at <paramref name="at"/>): true when it was a click, the pointer
    /// having stayed within less than <paramref name="clickTravel"/> of where it went down.
    /// </summary>
    public bool End(Vec2 at, float clickTravel)
    {
        Track(at);
        bool click = IsActive && farthestSquared < clickTravel * clickTravel;
        this = default;
        return click;
    }

    /// <summary>Whether the press, as far as it has gone, is still a click under the travel given.</summary>
    public readonly bool IsStillClick(float clickTravel) => IsActive && farthestSquared < clickTravel * clickTravel;
}
