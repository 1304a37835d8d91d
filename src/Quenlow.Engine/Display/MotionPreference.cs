namespace Quenlow.Engine.Display;

/// <summary>
/// Whether the player asked for less motion on screen. Effects read it when they start: with it
/// on, nothing shakes, nothing swells or shrinks for show, and what would scatter only fades.
/// </summary>
public sealed class MotionPreference
{
    public bool Reduced { get; set; }
}
