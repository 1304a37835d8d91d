/*
 * Turns the argument array into a DesktopOptions record, or into printed text plus an exit code
 * when the run should not start. Parse declares the options, attaches a custom parser or validator
 * to those whose text needs checking, and lets System.CommandLine collect the errors these add. It
 * then works through the outcomes in a fixed order: version, help, a forbidden combination, parse
 * errors, and only then the options to run with. The small parse helpers report failure by adding
 * an error to the result and returning null, so a refused value stops the run at the error check.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Quenlow.Autoplay;
using Quenlow.Desktop.Logging;
using Quenlow.Engine.Settings;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop.CommandLine;

/// <summary>Parses the program's options; bad values get a clear message and exit code 2.</summary>
public static class DesktopCommandLine
{
    public const int UsageErrorExitCode = 2;

    /// <summary>
    /// Returns the options to run with, or null when the program should stop at once with
    /// <paramref name="exitCode"/> (help printed: 0; bad input: 2).
    /// </summary>
    public static DesktopOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // The value type is nullable so that an absent option reads as null rather than 0, which
        // the custom parser refuses.
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after this many frames (at least 1).",
            HelpName = "N",
            CustomParser = r => ParseInteger(r, "--frames", minimum: 1),
        };

        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Write the last frame to this PNG file.",
            HelpName = "PATH",
        };
        RequirePath(screenshot);

        var settings = new Option<string?>("--settings")
        {
            Description = $"The settings file (default: {SettingsStore.DefaultPath()}).",
            HelpName = "PATH",
        };
        RequirePath(settings);

        // With int.MinValue as the minimum, the range check can't fail, so negative seeds pass.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the random source, to replay a run.",
            HelpName = "N",
            CustomParser = r => ParseInteger(r, "--seed", minimum: int.MinValue),
        };

        var size = new Option<WindowSize?>("--size")
        {
            Description = "Window size in pixels, for example 540x960.",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };

        var demo = new Option<GameDemoState?>("--demo")
        {
            Description = "Open on a moment of play, reached by a scripted game with the mouse: home, playing, paused, result, statistics, replay or comparison.",
            HelpName = "STATE",
            CustomParser = ParseDemo,
        };

        var bot = DesktopBot.CreateOption();

        var replay = new Option<string?>("--replay")
        {
            Description = "Open the replay of a game: its game code, or the path of a file holding one (the file is only read).",
            HelpName = "CODE|FILE",
        };
        // The replay is opened here only to see whether it can be; the result is discarded and the
        // options carry the argument text. A bad code or unreadable file thus ends as a usage
        // error.
        replay.Validators.Add(r =>
        {
            if (!ReplayArgument.TryRead(r.GetValueOrDefault<string?>(), out _, out string problem))
            {
                r.AddError(problem);
            }
        });

        var frameStats = new Option<string?>("--frame-stats")
        {
            Description = "Diagnostic, for the window benchmark: draw unthrottled and write each frame's time, draw calls and vertices to this CSV file at the end.",
            HelpName = "PATH",
        };
        RequirePath(frameStats);

        // Arity of zero or one lets a bare --msaa stand for "on", so the value stays raw text
        // until the options are built.
        var msaa = new Option<string?>("--msaa")
        {
            Description = "Draw with 4x multisampling (on, or off), remembered for later runs; off unless asked for.",
            HelpName = "on|off",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // A bare --msaa has no token and passes; "--msaa maybe" has one that ParseSwitch maps to
        // null, and is refused.
        msaa.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && ParseSwitch(r.Tokens[0].Value) is null)
            {
                r.AddError($"--msaa: '{r.Tokens[0].Value}' is not on or off.");
            }
        });
        var verbose = new Option<bool>("--verbose")
        {
            Description = $"Show every log line on the console, not only warnings and errors (all of them also go to {LogFolder.DefaultFilePath()}).",
        };

        var root = new RootCommand("Quenlow: a calm block-placement puzzle.")
        {
            frames,
            screenshot,
            settings,
            seed,
            size,
            demo,
            bot,
            replay,
            msaa,
            frameStats,
            verbose,
        };

        // The built-in --version reads whichever program started the process; say the game's own.
        for (int i = root.Options.Count - 1; i >= 0; i--)
        {
            // The loop runs from the end because RemoveAt shifts later entries down. The removal
            // has to come before the game's own option is added, or two options would answer to
            // --version.
            if (root.Options[i] is VersionOption)
            {
                root.Options.RemoveAt(i);
            }
        }

        var version = new Option<bool>("--version") { Description = "Print the version and stop." };
        root.Options.Add(version);

        // Arguments are taken as they stand: "@name" is not read as a file of more arguments.
        ParseResult result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Needs an error-free parse: "--version --frames 0" falls through to the error report.
        if (result.Errors.Count == 0 && result.GetValue(version))
        {
            output.WriteLine(GameVersion.Number);
            exitCode = 0;
            return null;
        }

        // Help is honoured even beside bad values, so "--frames 0 --help" still prints it. Another
        // action runs only without errors; otherwise the checks below write the messages and set
        // the exit code. An ordinary run has no action, since the root command is given none.
        if (result.Action is HelpAction || (result.Errors.Count == 0 && result.Action is not null))
        {
            // --help or --version: print and stop.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        // Tests whether --replay and --demo were given, but the value of --bot, so "--bot false"
        // doesn't conflict. Waiting for an error-free parse means a bad value is reported on its
        // own first.
        if (result.Errors.Count == 0 && result.GetResult(replay) is not null && (result.GetResult(demo) is not null || result.GetValue(bot)))
        {
            error.WriteLine("--replay opens a replay of its own; it goes with neither --demo nor --bot.");
            error.WriteLine("Run with --help to see the options.");
            exitCode = UsageErrorExitCode;
            return null;
        }

        if (result.Errors.Count > 0)
        {
            foreach (ParseError parseError in result.Errors)
            {
                error.WriteLine(parseError.Message);
            }

            error.WriteLine("Run with --help to see the options.");
            exitCode = UsageErrorExitCode;
            return null;
        }

        exitCode = 0;
        string? settingsPath = result.GetValue(settings);
        // RequirePath has already refused a blank path, so false here means --settings was absent.
        bool settingsNamed = !string.IsNullOrWhiteSpace(settingsPath);
        // Multisampling has three outcomes: no --msaa gives null, a bare --msaa gives true, and
        // "--msaa off" gives false. The frame-statistics path is joined with switches read from
        // environment variables at this point.
        return new DesktopOptions(
            result.GetValue(frames),
            result.GetValue(screenshot),
            settingsNamed ? settingsPath! : SettingsStore.DefaultPath(),
            result.GetValue(seed),
            result.GetValue(size))
        {
            Demo = result.GetValue(demo),
            Bot = result.GetValue(bot),
            SettingsNamed = settingsNamed,
            Multisampling = result.GetResult(msaa) is { } asked ? ParseSwitch(asked.Tokens.Count > 0 ? asked.Tokens[0].Value : "on") : null,
            Verbose = result.GetValue(verbose),
            Diagnostics = DiagnosticOptions.Read(Environment.GetEnvironmentVariable, result.GetValue(frameStats)),
            Replay = result.GetValue(replay),
        };
    }

    private static GameDemoState? ParseDemo(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (GameDemo.TryParse(text, out GameDemoState state))
        {
            return state;
        }

        result.AddError($"--demo: '{text}' is not one of home, playing, paused, result, statistics, replay, comparison.");
        return null;
    }

    /// <summary>The option's value must be a usable file path.</summary>
    private static void RequirePath(Option<string?> option) => option.Validators.Add(r =>
    {
        string? path = r.GetValueOrDefault<string?>();
        // Only blank text and characters the platform forbids in paths are refused; whether the
        // file exists or can be written isn't checked.
        if (string.IsNullOrWhiteSpace(path) || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            r.AddError($"{option.Name} needs a file path.");
        }
    });

    /// <summary>
    /// Null means unrecognised. Case is ignored but spaces aren't trimmed: "ON" gives true, " on"
    /// gives null.
    /// </summary>
    private static bool? ParseSwitch(string text) => text.ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };

    private static int? ParseInteger(ArgumentResult result, string name, int minimum)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Only digits with an optional leading sign are accepted, whatever the system's culture:
        // "-5" parses, while "1,000", " 5", empty text and 3000000000, which overflows int, all
        // fail.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{name}: '{text}' is not a whole number.");
            return null;
        }

        // For --frames the minimum is 1, so 0 parses as a number and is refused here.
        if (value < minimum)
        {
            result.AddError($"{name} must be at least {minimum}, not {value}.");
            return null;
        }

        return value;
    }

    /// <summary>
    /// WindowSize supplies the reason for a refusal and this adds the option's name. "540x960" is
    /// accepted; "32x960" is refused because each side must be at least 64.
    /// </summary>
    private static WindowSize? ParseSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (WindowSize.TryParse(text, out WindowSize parsed, out string message))
        {
            return parsed;
        }

        result.AddError("--size: " + message);
        return null;
    }
}
