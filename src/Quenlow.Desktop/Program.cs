using Quenlow.Desktop.CommandLine;
using Quenlow.Desktop.Hosting;
using Quenlow.Desktop.Logging;
using Quenlow.Engine.Logging;
using Quenlow.SceneSetup;

namespace Quenlow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        DesktopOptions? options = DesktopCommandLine.Parse(args, StandardStreams.OutputWriter(), StandardStreams.ErrorWriter(), out int exitCode);
        if (options is null)
        {
            return exitCode;
        }

        // The sounds take a while to make: a worker makes them while the window opens and the splash plays.
        GameSceneBuilder.StartMakingSounds();
        StartupWarmup warmup = StartupWarmup.Start();
        using var logRouter = LogRouter.ForConsole(options.Verbose);
        var log = new Log(logRouter.Write);
        using ToolSettingsFolder? toolFolder = ToolSettingsFolder.CreateIfNeeded(options, log, out bool noFolder);
        if (noFolder)
        {
            return 1;
        }

        if (toolFolder is not null)
        {
            options = options with { SettingsPath = toolFolder.SettingsPath };
        }

        using DesktopHost? host = DesktopHost.TryOpen(options, log);
        if (host is null)
        {
            return 1;
        }

        warmup.Finish(log);
        StartScene.Build(host.Scene, options.Demo);
        return host.Run();
    }
}
