using System.Text.Json;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>A signal to the real program quits it the way closing the window does.</summary>
public sealed class QuitSignalSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-signal-" + Guid.NewGuid().ToString("N"));

    public QuitSignalSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbTheory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public void A_quit_signal_mid_game_runs_the_quit_path_and_the_games_score_is_kept_as_the_best(string signal, int number)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string settings = Path.Combine(folder, signal + ".json");

        // The bot plays for some seconds after its first game starts (that game is far from over),
        // then the signal comes. Every signal starts at its default: a background job of a plain script
        // would start with SIGINT ignored, and a suite run under nohup passes SIGHUP on ignored.
        string script = "set -m; log=\"$1.log\"; env --default-signal \"$QUENLOW_DOTNET\" \"$0\" --bot --seed 5 --size 270x480 --verbose --settings \"$1\" > \"$log\" 2>&1 & pid=$!; "
            + "for i in $(seq 600); do grep -q 'StartGame called' \"$log\" && break; sleep 0.1; done; sleep 6; "
            + $"kill -{signal} $pid; wait $pid; echo \"exit=$?\"; cat \"$log\"";
        (int _, string output) = DesktopProcess.RunShell(TimeSpan.FromMinutes(2), script, settings);

        Assert.Contains($"exit={128 + number}", output, StringComparison.Ordinal);
        Assert.Contains("received: quitting as if the window were closed", output, StringComparison.Ordinal);
        Assert.True(File.Exists(settings), output);
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.True(stored.RootElement.GetProperty("Quenlow_BestScore").GetInt32() > 0, File.ReadAllText(settings) + "\n" + output);
    }
}
