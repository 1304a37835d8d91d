using System.CommandLine;
using Quenlow.Autoplay;
using Quenlow.Desktop.CommandLine;
using Quenlow.Desktop.Input;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Scenes;

namespace Quenlow.Desktop;

/// <summary>
/// The --bot option: the window plays itself through the bot's pointer (Play, drags, the next game),
/// as a demo or a soak. Unless a settings file is named, it plays on a folder of its own
/// (<see cref="ToolSettingsFolder"/>), so a bot's best score never stands in for the player's.
/// </summary>
internal static class DesktopBot
{
    public const string OptionName = "--bot";

    public static Option<bool> CreateOption() => new(OptionName)
    {
        Description = "The window plays itself: a bot presses Play, drags the pieces and starts the next game.",
    };

    /// <summary>The bot as the window's input source, for a host asked to play itself.</summary>
    internal static BotInput CreateInput(DesktopOptions options, Scene scene, Log log)
    {
        log.Info($"[Bot] The window plays itself; settings in {options.SettingsPath}.");
        return new BotInput(new SelfPlay(scene, new AutoPlayerOptions { Seed = options.Seed ?? Environment.TickCount, Carelessness = 0.1f }));
    }
}
