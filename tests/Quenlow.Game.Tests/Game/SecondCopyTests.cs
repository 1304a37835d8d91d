using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;
using Quenlow.SavedGames;
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Game;

/// <summary>A second copy of the game on the files the first copy keeps: it reads them, says so, and writes nothing.</summary>
public sealed class SecondCopyTests
{
    [Fact]
    public void A_second_copy_plays_on_the_first_copys_files_without_changing_a_byte_and_says_so_on_the_home_screen()
    {
        string path = GameSession.TempSettingsPath();
        string folder = Path.GetDirectoryName(path)!;
        int firstBest = PlayOneGameAndLeaveAnother(path);
        Dictionary<string, byte[]> before = Snapshot(folder);
        Assert.Contains(SavedGameManager.FileName, before.Keys);
        Assert.Contains(Path.GetFileName(GameHistory.PathBeside(path)), before.Keys);

        GameSession second = GameSession.LaunchPastSplash(path, seed: 11, readOnly: true);

        // It sees what the first copy keeps: the best, the game in progress, the finished game.
        Assert.Contains("already running with these files", second.Parts.FilesNotKeptText?.Text, StringComparison.Ordinal);
        Assert.True(second.Parts.FilesNotKeptText!.Node.ActiveInHierarchy);
        Assert.Equal(firstBest, second.Parts.ScoreManager.BestScore);
        Assert.True(second.Parts.ContinueButton.Node.ActiveInHierarchy);

        // A game of its own, longer than the first copy's, finished; then a game left and the window closed.
        second.StartGame();
        for (int i = 0; i < 8; i++)
        {
            Assert.True(second.PlayBestMove());
            second.StepSeconds(0.3f);
        }

        second.FinishFromPause();
        // Ranked among the first copy's games too.
        long firstGames = GameHistory.Open(GameHistory.PathBeside(path), new Log(), readOnly: true).GamesPlayed;
        string rank = second.Parts.ResultRankText.Text;
        Assert.StartsWith("1st best of ", rank, StringComparison.Ordinal);
        Assert.True(long.Parse(rank["1st best of ".Length..], System.Globalization.CultureInfo.InvariantCulture) > firstGames, rank);
        second.Click(second.Parts.PlayAgainButton);
        second.StepSeconds(0.6f);
        Assert.True(second.PlayBestMove());
        second.StepSeconds(0.3f);
        second.Host.Scene.NotifyApplicationQuit();
        second.Host.Scene.Services.Documents.Dispose();

        Dictionary<string, byte[]> after = Snapshot(folder);
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        foreach ((string name, byte[] content) in before)
        {
            Assert.True(content.AsSpan().SequenceEqual(after[name]), $"{name} was changed by the second copy");
        }

        Assert.Equal(0, second.Log.CountErrors());
    }

    [Fact]
    public void The_first_copy_and_a_copy_in_memory_show_no_notice()
    {
        string path = GameSession.TempSettingsPath();

        Assert.Null(GameSession.Launch(path).Parts.FilesNotKeptText);
        Assert.Null(GameSession.Launch().Parts.FilesNotKeptText);
    }

    // One finished game, then a game left after one placement: settings, history and game in progress on disk.
    private static int PlayOneGameAndLeaveAnother(string path)
    {
        GameSession first = GameSession.LaunchPastSplash(path);
        first.StartGame();
        Assert.True(first.PlayBestMove());
        first.StepSeconds(0.3f);
        first.FinishFromPause();
        int best = first.Parts.ScoreManager.BestScore;
        first.Click(first.Parts.PlayAgainButton);
        first.StepSeconds(0.6f);
        Assert.True(first.PlayBestMove());
        first.StepSeconds(0.3f);
        first.Host.Scene.NotifyApplicationQuit();
        Assert.Equal(best, SettingsStore.Open(path, new Log()).GetInt("Quenlow_BestScore"));
        return best;
    }

    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes, StringComparer.Ordinal);
}
