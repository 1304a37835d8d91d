/*
 * Lists the screen orientations: automatic, two portrait and two landscape.
 */
namespace Quenlow.Engine.Timing;

public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
