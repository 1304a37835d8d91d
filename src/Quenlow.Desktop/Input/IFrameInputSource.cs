using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Input;

namespace Quenlow.Desktop.Input;

/// <summary>Where a window frame's input comes from: the window's own devices, or the bot.</summary>
internal interface IFrameInputSource
{
    /// <summary>F11 or Alt+Enter went down this frame: the window's own shortcut, never the scene's.</summary>
    bool FullscreenToggleRequested { get; }

    /// <summary>Writes this frame's input into the scene's, once before each step.</summary>
    void Feed(InputState input, ScreenMapping mapping);
}
