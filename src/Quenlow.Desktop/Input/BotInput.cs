using Quenlow.Autoplay;
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Input;

namespace Quenlow.Desktop.Input;

/// <summary>
/// The bot as the window's input source: the scene sees only the bot's mouse, while the window's
/// full-screen shortcut still answers the keyboard.
/// </summary>
internal sealed class BotInput : IFrameInputSource
{
    private readonly SelfPlay selfPlay;
    private readonly DesktopInput windowKeys = new();

    // The devices are still read, for the window's shortcut, but into an input the scene never sees.
    private readonly InputState devices = new();

    public BotInput(SelfPlay selfPlay)
    {
        this.selfPlay = selfPlay;
    }

    public bool FullscreenToggleRequested => windowKeys.FullscreenToggleRequested;

    public void Feed(InputState input, ScreenMapping mapping)
    {
        windowKeys.Feed(devices, mapping);
        selfPlay.WriteFrameInput(input);
    }
}
