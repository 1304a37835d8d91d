using Quenlow.Engine.Graphics;

namespace Quenlow.Assets.Icons;

/// <summary>
/// The replay's playback icons, drawn in code: play, pause, one step either way, and to the start
/// or the end. White on transparent, so an image's colour tints them; edges anti-aliased by 3 x 3
/// supersampling.
/// </summary>
public static class PlaybackIcons
{
    public const int Size = 96;

    private const int Subsamples = 3;

    public static Sprite CreatePlay() => Paint("Play", static (x, y) => Triangle(x, y, 30f, 76f, pointsRight: true));

    public static Sprite CreatePause() => Paint("Pause", static (x, y) => Bar(x, y, 26f, 40f) || Bar(x, y, 56f, 70f));

    public static Sprite CreateStepForward() => Paint("StepForward", static (x, y) => Triangle(x, y, 22f, 62f, pointsRight: true) || Bar(x, y, 64f, 74f));

    public static Sprite CreateStepBack() => Paint("StepBack", static (x, y) => Triangle(x, y, 34f, 74f, pointsRight: false) || Bar(x, y, 22f, 32f));

    public static Sprite CreateToEnd() => Paint("ToEnd", static (x, y) => Triangle(x, y, 12f, 42f, pointsRight: true) || Triangle(x, y, 40f, 70f, pointsRight: true) || Bar(x, y, 72f, 82f));

    public static Sprite CreateToStart() => Paint("ToStart", static (x, y) => Triangle(x, y, 54f, 84f, pointsRight: false) || Triangle(x, y, 26f, 56f, pointsRight: false) || Bar(x, y, 14f, 24f));

    /// <summary>Coordinates in pixels from the top-left corner, y down.</summary>
    private static Sprite Paint(string name, Func<float, float, bool> inside) => IconPainter.Paint(name, Size, Subsamples, inside);

    // A triangle from x = left to x = right, 52 px tall at its base, pointing right or left.
    private static bool Triangle(float x, float y, float left, float right, bool pointsRight)
    {
        float t = pointsRight ? (x - left) / (right - left) : (right - x) / (right - left);
        return t >= 0f && t <= 1f && MathF.Abs(y - 48f) <= 26f * (1f - t);
    }

    private static bool Bar(float x, float y, float left, float right) => x >= left && x <= right && y >= 22f && y <= 74f;
}
