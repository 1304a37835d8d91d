using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;

namespace Quenlow.Autoplay;

/// <summary>
/// The bot as a frame's input source for a host that otherwise reads real devices (the desktop
/// window): once before each step the host asks it for the frame's input, and the bot decides and
/// answers with its own mouse. The host chooses it instead of its devices; nothing is overwritten.
/// </summary>
public sealed class SelfPlay
{
    private readonly InjectedBotPointer pointer = new();

    public SelfPlay(Scene scene, AutoPlayerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Player = new AutoPlayer(scene, pointer, options);
    }

    public AutoPlayer Player { get; }

    /// <summary>Decides for the coming frame and writes its input; call once before each step.</summary>
    public void WriteFrameInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Player.Tick();
        pointer.WriteTo(input);
    }
}
