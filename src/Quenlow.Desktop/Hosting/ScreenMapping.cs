using Quenlow.Engine.Display;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// Maps between the window's pixels (y down) and the engine's virtual phone screen (1920 tall,
/// the window's aspect ratio, y up). Both share the aspect ratio, so one factor serves both axes.
/// </summary>
public readonly struct ScreenMapping
{
    public ScreenMapping(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(windowWidth, 1);
        WindowHeight = Math.Max(windowHeight, 1);
        VirtualSize = ScreenInfo.VirtualSizeFor(WindowWidth, WindowHeight);
        WindowPerVirtual = WindowHeight / VirtualSize.Y;
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public Vec2 VirtualSize { get; }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float WindowPerVirtual { get; }

    public Vec2 WindowToVirtual(Vec2 window) =>
        new(window.X / WindowPerVirtual, VirtualSize.Y - window.Y / WindowPerVirtual);

    public Vec2 VirtualToWindow(Vec2 point) =>
        new(point.X * WindowPerVirtual, WindowHeight - point.Y * WindowPerVirtual);
}
