namespace Quenlow.Engine.Display;

/// <summary>
/// The virtual screen in pixels and whether the player is looking at it: the host sets its size from
/// the window, and its focus from whether the window is in front (it has the keyboard focus and is
/// not minimised).
/// </summary>
public sealed class ScreenInfo
{
    public const float VirtualHeight = 1920f;

    public ScreenInfo(float width, float height)
    {
        SetSize(width, height);
    }

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Bumped on every size change so cached layout knows to recompute.</summary>
    public int Version { get; private set; }

    /// <summary>False while the window is in the background: another window has the focus, or it is minimised.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Bumped each time <see cref="HasFocus"/> changes, so a reader that polls sees even a loss and return between its looks.</summary>
    public int FocusVersion { get; private set; }

    public void SetFocus(bool focused)
    {
        if (focused != HasFocus)
        {
            HasFocus = focused;
            FocusVersion++;
        }
    }

    public void SetSize(float width, float height)
    {
        width = float.IsFinite(width) && width >= 1f ? width : 1f;
        height = float.IsFinite(height) && height >= 1f ? height : 1f;
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>The virtual phone screen for a window: 1920 tall, the window's aspect ratio.</summary>
    public static Vec2 VirtualSizeFor(float windowWidth, float windowHeight)
    {
        if (!(windowWidth >= 1f) || !(windowHeight >= 1f))
        {
            return new Vec2(1080f, VirtualHeight);
        }

        return new Vec2(VirtualHeight * windowWidth / windowHeight, VirtualHeight);
    }
}
