namespace Quenlow.Engine.Input;

/// <summary>A step of keyboard or gamepad navigation; x to the right, y up, as on screen.</summary>
public enum NavigationDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}
