/*
 * Drives the statistics screen through a launched GameSession by clicking buttons, tapping Escape
 * and stepping time, then reads back texts and node states. OpenStatistics is the common way in
 * and must start on the home screen. Figures are compared as one list, so the order of
 * StatisticsFigureTexts matters, with the number of games first and the best score second. The
 * chart test stands apart: it builds a ScoreChartGraphic by itself and measures its mesh, partly
 * through UIVertexSpan.
 */
using Quenlow.CoreSystems;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Text;
using Quenlow.Game.Tests.Game;
using Quenlow.Statistics;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Statistics;

public sealed class StatisticsScreenTests
{
    [Fact]
    public void Statistics_opens_from_home_shows_the_figures_and_Back_returns()
    {
        GameSession session = GameRecordingTests.Launch(GameSession.TempSettingsPath());
        GameHistory history = session.Parts.StatisticsManager.History;
        // Together these give 2100 points over three games, an average of 700 with a median of
        // 600, and 3815 seconds of play, shown as 1 h 03 min with the odd 35 seconds left off.
        // With fewer than ten games the recent average equals the overall one, hence 700 twice.
        history.Add(HistoryFolder.Game(1200, lines: 10, streak: 4, perfect: 1, seconds: 3725));
        history.Add(HistoryFolder.Game(300, lines: 2, streak: 1, seconds: 60));
        history.Add(HistoryFolder.Game(600, lines: 5, streak: 2, seconds: 30));

        OpenStatistics(session);

        Assert.False(session.HomeUp);
        Assert.Equal(
            new[] { "3", "1 200", "700", "600", "700", "1 h 03 min", "17", "4", "1" },
            session.Parts.StatisticsFigureTexts.Select(t => t.Text));
        Assert.All(session.Parts.StatisticsFigureTexts, t => Assert.True(t.PreferredWidth <= t.Node.Rect.Width, $"{t.Text} overflows its tile"));
        Assert.True(session.Parts.ScoreChart.Node.ActiveInHierarchy);
        Assert.False(session.Parts.StatisticsEmptyText.Node.ActiveInHierarchy);
        Assert.Equal(new[] { 1200, 300, 600 }, session.Parts.ScoreChart.Scores);
        Assert.Equal(0, session.Parts.ScoreChart.BestIndex);

        session.Click(session.Parts.StatisticsBackButton);
        session.StepSeconds(0.6f);
        Assert.True(session.HomeUp);
        Assert.False(session.Parts.StatisticsScreen.ActiveSelf);
    }

    [Fact]
    public void An_empty_history_shows_a_friendly_line_instead_of_a_chart()
    {
        GameSession session = GameRecordingTests.Launch(GameSession.TempSettingsPath());

        OpenStatistics(session);

        Assert.True(session.Parts.StatisticsEmptyText.Node.ActiveInHierarchy);
        Assert.Equal(StatisticsView.EmptyText, session.Parts.StatisticsEmptyText.Text);
        Assert.False(session.Parts.ScoreChart.Node.ActiveInHierarchy);
        // Figures that need at least one game show a dash, while counts and play time show zero.
        Assert.Equal(new[] { "0", "-", "-", "-", "-", "0 s", "0", "0", "0" }, session.Parts.StatisticsFigureTexts.Select(t => t.Text));
    }

    [Fact]
    public void Escape_closes_the_reset_question_first_then_the_screen()
    {
        GameSession session = GameRecordingTests.Launch(GameSession.TempSettingsPath());
        OpenStatistics(session);
        session.Click(session.Parts.ResetStatisticsButton);
        session.StepSeconds(0.5f);
        Assert.True(GameSession.IsUp(session.Parts.ResetConfirmation));

        // One Escape closes only the top layer: the question goes and the screen below it stays
        // up.
        session.Host.TapEscape();
        session.StepSeconds(0.5f);
        Assert.False(session.Parts.ResetConfirmation.ActiveSelf);
        Assert.True(GameSession.IsUp(session.Parts.StatisticsScreen));

        session.Host.TapEscape();
        session.StepSeconds(0.6f);
        Assert.True(session.HomeUp);
        Assert.False(session.Parts.StatisticsScreen.ActiveSelf);

        // Escape on the home screen opens nothing.
        session.Host.TapEscape();
        session.StepSeconds(0.6f);
        Assert.True(session.HomeUp);
        Assert.False(session.Parts.StatisticsScreen.ActiveSelf);
    }

    [Fact]
    public void Reset_asks_first_and_clears_only_the_history()
    {
        string path = GameSession.TempSettingsPath();
        GameSession session = GameRecordingTests.Launch(path);
        // Sound is switched off and a game is played first, so that there is a setting and a best
        // score for the reset to leave alone.
        session.Click(session.Parts.HomeSoundButton);
        session.StartGame();
        GameRecordingTests.PlayMoves(session, 2);
        session.FinishFromPause();
        int best = session.Parts.ScoreManager.BestScore;
        session.Click(session.Parts.HomeButton);
        session.StepSeconds(0.6f);
        OpenStatistics(session);
        Assert.Equal("1", session.Parts.StatisticsFigureTexts[0].Text);

        // Cancel keeps everything.
        session.Click(session.Parts.ResetStatisticsButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.CancelResetButton);
        session.StepSeconds(0.5f);
        Assert.Equal(1, session.Parts.StatisticsManager.History.GamesPlayed);

        session.Click(session.Parts.ResetStatisticsButton);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.ConfirmResetButton);
        session.StepSeconds(0.5f);

        Assert.Equal(0, session.Parts.StatisticsManager.History.GamesPlayed);
        // With no line of a later version to keep, the reset removes the history file altogether.
        Assert.False(File.Exists(GameHistory.PathBeside(path)));
        Assert.Equal("0", session.Parts.StatisticsFigureTexts[0].Text);
        Assert.True(session.Parts.StatisticsEmptyText.Node.ActiveInHierarchy);
        Assert.False(session.Parts.ResetConfirmation.ActiveSelf);
        Assert.True(GameSession.IsUp(session.Parts.StatisticsScreen));

        // A second launch on the same settings path shows what reached the disk: the best score
        // and the sound setting outlive the reset, and the history stays empty.
        GameSession next = GameSession.Launch(path);
        Assert.Equal(ScoreManager.FormatScore(best), next.Parts.HomeBestScoreText.Text);
        Assert.Equal("Sound Off", next.Parts.HomeSoundText.Text);
        Assert.Equal(0, next.Parts.StatisticsManager.History.GamesPlayed);
    }

    [Fact]
    public void The_chart_marks_the_best_bar_and_rules_the_average()
    {
        var stage = GameSession.Build();
        var chart = stage.TopCanvas.CreateChild("Chart").AddComponent<ScoreChartGraphic>();
        chart.Node.SizeDelta = new Vec2(600f, 300f);
        // The average is 800 / 4 = 200, with the zero counted in, and the best score sits at index
        // 1.
        chart.SetScores(new[] { 100, 400, 0, 300 });

        MeshBuilder mesh = chart.BuildMesh();

        Assert.Equal(1, chart.BestIndex);
        Assert.Equal(200, chart.Average);
        // Vertices are told apart by colour alone, so the checks below hold only while the best,
        // bar and rule colours differ.
        Rgba32 best = Rgba32.From(chart.bestColor);
        Rgba32 bar = Rgba32.From(chart.barColor);
        Rgba32 rule = Rgba32.From(chart.ruleColor);
        var vertices = mesh.Vertices.ToArray();

        // The best bar and its diamond, in the best colour, reach highest.
        float bestTop = vertices.Where(v => v.Color == best).Max(v => v.Position.Y);
        float barTop = vertices.Where(v => v.Color == bar).Max(v => v.Position.Y);
        Assert.True(bestTop > barTop);
        // Three bars are not the best, each a quad of four vertices; the zero score keeps its bar
        // as well.
        Assert.Equal(3 * 4, vertices.Count(v => v.Color == bar));

        // The rule spans the chart at the average's height.
        UIVertexSpan ruleSpan = UIVertexSpan.Of(vertices.Where(v => v.Color == rule));
        Assert.Equal(chart.HeightOf(200), ruleSpan.MidY, 2);
        Assert.True(ruleSpan.Width > 590f);
        Assert.True(chart.HeightOf(200) < chart.HeightOf(400));

        // Every bar stands inside the chart's rect.
        Rect rect = chart.Node.Rect;
        Assert.All(vertices, v => Assert.InRange(v.Position.X, rect.X, rect.X + rect.Width));
    }

    [Fact]
    public void What_the_history_could_not_count_is_said_on_the_screen_in_place_of_the_charts_caption()
    {
        string settings = GameSession.TempSettingsPath();
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        // One game of this version and one line of the next: the figure must count 1 and the
        // notice must speak of the other.
        File.WriteAllText(
            GameHistory.PathBeside(settings),
            GameHistoryFormat.Write(HistoryFolder.Game(800)) + "\n{\"v\":2,\"ended\":\"2027-01-01T00:00:00.000Z\",\"score\":9}\n");
        GameSession session = GameRecordingTests.Launch(settings);

        OpenStatistics(session);

        TextLabel notice = session.Parts.StatisticsNoticeText;
        Assert.True(notice.Node.ActiveInHierarchy);
        Assert.Equal("1 game from a newer version of Quenlow is kept, not counted here.", notice.Text);
        // Notice and caption share a parent and take turns, so the caption must be off while the
        // notice is up.
        Assert.False(notice.Node.Parent!.FindChild("Caption")!.ActiveSelf);
        Assert.Equal("1", session.Parts.StatisticsFigureTexts[0].Text);
    }

    private static void OpenStatistics(GameSession session)
    {
        Assert.True(session.HomeUp);
        session.Click(session.Parts.StatisticsButton);
        // The screen comes up over time, so the check waits 0.6 seconds; callers can click its
        // buttons as soon as this returns.
        session.StepSeconds(0.6f);
        Assert.True(GameSession.IsUp(session.Parts.StatisticsScreen));
    }

    private readonly record struct UIVertexSpan(float MinX, float MaxX, float MinY, float MaxY)
    {
        public float Width => MaxX - MinX;

        public float MidY => (MinY + MaxY) * 0.5f;

        /// <summary>
        /// The sequence is copied once because it is gone through four times. Min and Max throw
        /// when it is empty, so a mesh with no vertex in the wanted colour fails the test here.
        /// </summary>
        public static UIVertexSpan Of(IEnumerable<UIVertex> vertices)
        {
            UIVertex[] v = vertices.ToArray();
            return new UIVertexSpan(v.Min(p => p.Position.X), v.Max(p => p.Position.X), v.Min(p => p.Position.Y), v.Max(p => p.Position.Y));
        }
    }
}
