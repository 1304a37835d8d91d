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
        StartupTimeline.Mark("main");
        WindowsConsole.AttachToParent();
        DesktopOptions? options = DesktopCommandLine.Parse(args, StandardStreams.OutputWriter(), StandardStreams.ErrorWriter(), out int exitCode);
        if (options is null)
        {
            return exitCode;
        }

        StartupTimeline.Mark("options");

        // The icon, the fonts and the sounds need no window: workers make them while the rest of the start goes on.
        StartupWork work = StartupWork.Begin();
        GameSceneBuilder.StartMakingSounds();
        using var logRouter = LogRouter.ForConsole(options.Verbose);

        // Workers log too while the window opens; the log takes one line at a time.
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

        StartupTimeline.Mark("log");
        using DesktopHost? host = DesktopHost.TryOpen(options, log, work);
        if (host is null)
        {
            return WindowOpenFailure.ExitCode;
        }

        return host.Run();
    }
}
