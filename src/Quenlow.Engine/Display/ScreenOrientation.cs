/*
 * Lists the screen orientation choices; AutoRotation is zero, so it is the default.
 */
namespace Quenlow.Engine.Display;

public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
