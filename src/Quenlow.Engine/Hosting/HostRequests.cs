using Quenlow.Engine.Display;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Pointer;

namespace Quenlow.Engine.Hosting;

/// <summary>
/// Everything the game asks of the host that runs it, in one place: the frame rate, the screen
/// orientation and the mouse cursor it wants, and the opener for web addresses. The game writes the
/// wishes at any time; a window host reads them once after each step and applies what changed. A
/// headless host reads none of them, so tests can look at what the game asked for.
/// </summary>
public sealed class HostRequests
{
    public HostRequests(WebLinks webLinks)
    {
        WebLinks = webLinks ?? throw new ArgumentNullException(nameof(webLinks));
    }

    /// <summary>Frames per second the game asks for; -1 means the host's own default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The orientation the game asks for.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    /// <summary>The cursor the game wants now; it changes as the pointer moves over things.</summary>
    public CursorShape Cursor { get; set; }

    /// <summary>Opens web addresses at once; the host chooses it when it makes the scene's services.</summary>
    public WebLinks WebLinks { get; }
}
