using Quenlow.Game.Tests.Game;
using Quenlow.Statistics;

namespace Quenlow.Game.Tests.Statistics;

/// <summary>
/// The history is read on a worker while the game goes on: until it is read, the figures taken from
/// it say "...", never a number that leaves out the games still unread; once it is, they are right,
/// and a game that ended meanwhile is in them and in the file.
/// </summary>
public sealed class HistoryLoadingTests
{
    [Fact]
    public void Figures_read_loading_while_the_history_is_read_then_right_with_the_game_that_ended_meanwhile()
    {
        string settings = GameSession.TempSettingsPath();
        string file = GameHistory.PathBeside(settings);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, string.Concat(new[] { 5000, 40, 30 }.Select(score => GameHistoryFormat.Write(HistoryFolder.Game(score)) + "\n")));
        var release = new ManualResetEventSlim();
        GameSession session = GameSession.Launch(settings, beforeLoad: parts => parts.StatisticsManager.historyReading = read => Task.Run(() =>
        {
            release.Wait();
            return read();
        }));
        session.Host.Services.WallClock = new FixedWallClock(HistoryFolder.Noon);
        session.StepSeconds(GameSession.SplashSeconds);

        // A game ends while the history is still being read: its own lines are known, its place is not.
        session.StartGame();
        GameRecordingTests.PlayMoves(session, 2);
        session.FinishFromPause();
        Assert.Null(session.Parts.StatisticsManager.ReadyHistory);
        Assert.Equal(StatisticsManager.LoadingText, session.Parts.ResultRankText.Text);
        string lines = session.Parts.ResultLinesText.Text;
        Assert.EndsWith("cleared", lines, StringComparison.Ordinal);

        session.Click(session.Parts.HomeButton);
        session.StepSeconds(0.6f);
        session.Click(session.Parts.StatisticsButton);
        for (int frame = 0; frame < 40; frame++)
        {
            session.Host.Step();
            Assert.All(session.Parts.StatisticsFigureTexts, t => Assert.Equal(StatisticsManager.LoadingText, t.Text));
            Assert.False(session.Parts.ScoreChart.Node.ActiveInHierarchy);
            Assert.False(session.Parts.StatisticsEmptyText.Node.ActiveInHierarchy);
        }

        release.Set();
        SpinWait.SpinUntil(() => session.Parts.StatisticsManager.ReadyHistory is not null, TimeSpan.FromSeconds(30));
        Assert.NotNull(session.Parts.StatisticsManager.ReadyHistory);

        // The screen still open shows the four games; the file holds them too.
        GameHistory reread = GameHistory.Open(file, new Quenlow.Engine.Logging.Log());
        int played = Assert.Single(reread.Records.Skip(3)).Score;
        Assert.Equal(["4", "5 000"], session.Parts.StatisticsFigureTexts.Take(2).Select(t => t.Text));
        Assert.Equal([5000, 40, 30, played], session.Parts.ScoreChart.Scores);
        Assert.True(session.Parts.ScoreChart.Node.ActiveInHierarchy);
        Assert.Equal(RankText.Place(GameStatistics.RankOf(reread, played), 4), session.Parts.ResultRankText.Text);
        Assert.Equal(lines, session.Parts.ResultLinesText.Text);
        Assert.Equal(0, session.Log.CountErrors());
    }
}
