namespace Quenlow.Desktop.Hosting;

/// <summary>
/// Where a remembered window goes on the monitors there are now: on the monitor that holds most of
/// it, moved and shrunk just enough to lie wholly on it; on the first (primary) monitor, centred,
/// when no monitor holds any of it (the one it was on is gone, or the desktop's layout changed).
/// </summary>
public static class WindowPlacement
{
    /// <summary>The restored bounds and the index of the monitor they lie on (-1 when no monitor is known).</summary>
    public static (WindowBounds Bounds, int Monitor) Restore(WindowBounds saved, IReadOnlyList<WindowBounds> monitors, int minimumWidth, int minimumHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        int width = Math.Max(saved.Width, minimumWidth);
        int height = Math.Max(saved.Height, minimumHeight);
        if (monitors.Count == 0)
        {
            return (saved with { Width = width, Height = height }, -1);
        }

        int best = -1;
        long bestOverlap = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long overlap = saved.OverlapArea(monitors[i]);
            if (overlap > bestOverlap)
            {
                best = i;
                bestOverlap = overlap;
            }
        }

        bool lost = best < 0;
        WindowBounds monitor = monitors[lost ? 0 : best];

        // A monitor smaller than the minimum still gets the whole window on it.
        width = Math.Clamp(width, 1, Math.Max(monitor.Width, 1));
        height = Math.Clamp(height, 1, Math.Max(monitor.Height, 1));
        int x = lost ? monitor.X + (monitor.Width - width) / 2 : Math.Clamp(saved.X, monitor.X, monitor.X + monitor.Width - width);
        int y = lost ? monitor.Y + (monitor.Height - height) / 2 : Math.Clamp(saved.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return (new WindowBounds(x, y, width, height), lost ? 0 : best);
    }

    /// <summary>
    /// The smallest the player may make the window: <see cref="WindowSizing.MinimumWidth"/> by
    /// <see cref="WindowSizing.MinimumHeight"/>, lowered to a smaller size asked for on the command
    /// line and to the monitor, so a window is never held larger than what was asked or what fits.
    /// </summary>
    public static (int Width, int Height) Minimum(int? askedWidth, int? askedHeight, int monitorWidth, int monitorHeight)
    {
        int width = Math.Min(WindowSizing.MinimumWidth, askedWidth ?? int.MaxValue);
        int height = Math.Min(WindowSizing.MinimumHeight, askedHeight ?? int.MaxValue);
        if (monitorWidth > 0)
        {
            width = Math.Min(width, monitorWidth);
        }

        if (monitorHeight > 0)
        {
            height = Math.Min(height, monitorHeight);
        }

        return (width, height);
    }
}
