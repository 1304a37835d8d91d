namespace Quenlow.Game.Tests.Access;

/// <summary>How a player sees colour, for the colour-vision simulation.</summary>
public enum VisionKind
{
    Typical,
    Deuteranopia,
    Protanopia,
}
