using System.Net;
using System.Text.RegularExpressions;
using Quenlow.Desktop.Tests.Smoke;

namespace Quenlow.Desktop.Tests.Release;

/// <summary>The privacy page names every file a real game leaves behind.</summary>
public sealed partial class PrivacyPageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-privacy-" + Guid.NewGuid().ToString("N"));

    public PrivacyPageTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void Every_file_a_played_saved_and_finished_game_leaves_in_a_fresh_home_is_named_on_the_page_at_its_place()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string home = Path.Combine(folder, "home");
        string temporary = Path.Combine(folder, "tmp");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(temporary);

        // The player's defaults: no --settings, no XDG folders set. Enter on Play, Space on the first
        // game's card, a piece placed (the
        // game is saved), Finish from the pause popup and its question answered (the game goes into
        // the history), Play Again, a piece placed, and the window closed by a signal mid-game (the
        // quit path saves it).
        string script = "set -m; log=\"$1/../run.log\"; "
            + "env -u XDG_CONFIG_HOME -u XDG_STATE_HOME -u XDG_DATA_HOME -u XDG_CACHE_HOME HOME=\"$1\" TMPDIR=\"$2\" \"$QUENLOW_DOTNET\" \"$0\" --seed 3 --size 540x960 --verbose > \"$log\" 2>&1 & pid=$!; "
            + "wid=$(xdotool search --sync --onlyvisible --name '^Quenlow$' | head -1); xdotool windowfocus --sync \"$wid\"; sleep 4; "
            + "for i in $(seq 30); do grep -q 'StartGame called' \"$log\" && break; xdotool key Return; sleep 1; done; sleep 1.5; "
            + "xdotool key space; sleep 1; xdotool key --delay 250 1 Return; sleep 1.5; "
            + "xdotool key Escape; sleep 1.2; xdotool key --delay 250 Down Down Return; sleep 1.2; xdotool key --delay 250 Left Return; sleep 1.5; "
            + "xdotool key Return; sleep 1.5; xdotool key --delay 250 1 Return; sleep 1.5; "
            + "kill -TERM $pid; wait $pid; echo \"exit=$?\"; cat \"$log\"";
        (int _, string output) = DesktopProcess.RunShell(TimeSpan.FromMinutes(2), script, home, temporary);

        string[] left = Directory.GetFiles(home, "*", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(temporary, "*", SearchOption.AllDirectories))
            .Select(path => "~/" + Path.GetRelativePath(home, path).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        string listed = string.Join('\n', left);
        foreach (string expected in new[] { "~/.config/Quenlow/settings.json", "~/.config/Quenlow/history.jsonl", "~/.config/Quenlow/game.json", "~/.local/state/Quenlow/quenlow.log" })
        {
            Assert.True(left.Contains(expected), $"the game left no {expected}; it left:\n{listed}\n{output}");
        }

        string page = PageText();
        Assert.All(left, file => Assert.True(page.Contains(file, StringComparison.Ordinal), $"the privacy page does not name {file}"));
    }

    [Fact]
    public void The_page_says_where_each_system_keeps_the_folders_and_how_to_remove_them()
    {
        string page = PageText();
        foreach (string place in new[]
        {
            @"%APPDATA%\Quenlow\", @"%LOCALAPPDATA%\Quenlow\Logs\", "~/Library/Application Support/Quenlow/", "~/Library/Logs/Quenlow/",
            "rm -r ~/.config/Quenlow ~/.local/state/Quenlow", "rm -r ~/Library/\"Application Support\"/Quenlow ~/Library/Logs/Quenlow",
        })
        {
            Assert.True(page.Contains(place, StringComparison.Ordinal), $"the privacy page does not say {place}");
        }

        Assert.DoesNotContain("Nothing else is stored", page, StringComparison.Ordinal);
    }

    /// <summary>The page's text as a reader sees it: tags out, entities decoded, white space folded.</summary>
    private static string PageText()
    {
        string html = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "PRIVACY.html"));
        return Spaces().Replace(WebUtility.HtmlDecode(Tags().Replace(html, string.Empty)), " ");
    }

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Tags();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
