using System.Globalization;
using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.Statistics;

/// <summary>
/// The statistics screen: opened from the home screen, it shows the history's figures and a chart of
/// the last games, and asks before it resets them. Back and Escape (or the pad's cancel) return home;
/// they first close the reset question when it is open.
/// </summary>
public sealed class StatisticsView : Behaviour
{
    public const string EmptyText = "No games yet. Play one and its score shows up here.";
    public const string NoValue = "-";

    /// <summary>The smallest size a figure shrinks to when its text is wider than its tile.</summary>
    public const int SmallestFigureSize = 36;

    public StatisticsManager? statisticsManager;
    public UIManager? uiManager;
    public Button? openButton;
    public Button? backButton;
    public Button? resetButton;
    public Button? confirmResetButton;
    public Button? cancelResetButton;

    public TextLabel? gamesPlayedText;
    public TextLabel? bestScoreText;
    public TextLabel? averageScoreText;
    public TextLabel? medianScoreText;
    public TextLabel? recentAverageText;
    public TextLabel? totalLinesText;
    public TextLabel? bestStreakText;
    public TextLabel? perfectClearsText;
    public TextLabel? playTimeText;

    public ScoreChartGraphic? chart;
    public TextLabel? averageRuleText;
    public TextLabel? bestMarkText;
    public TextLabel? emptyText;

    /// <summary>The chart's caption, which gives way to <see cref="noticeText"/> while there is something to tell.</summary>
    public TextLabel? chartCaptionText;
    public TextLabel? noticeText;

    // Figures keep the size they were built with unless the text would overflow its tile.
    private readonly Dictionary<TextLabel, int> builtSizes = new();

    /// <summary>The figures last shown.</summary>
    public GameStatistics? Shown { get; private set; }

    // The screen shows the statistics' figures and goes through the screens; the scene's builder
    // checks both once. The buttons and labels are optional.
    private StatisticsManager Statistics => Required(statisticsManager);

    private UIManager Screens => Required(uiManager);

    public void Open()
    {
        Refresh();
        Screens.ShowStatisticsOnly();
    }

    public void Close() => Screens.ShowHomeOnly();

    public void AskReset() => Screens.ShowResetConfirmation();

    public void ConfirmReset()
    {
        Statistics.ResetStatistics();
        Refresh();
        CancelReset();
    }

    public void CancelReset() => Screens.HideResetConfirmation();

    public void Refresh()
    {
        GameHistory? history = Statistics.ReadyHistory;
        if (history is null)
        {
            ShowLoading();
            return;
        }

        GameStatistics s = GameStatistics.From(history);
        Shown = s;
        bool any = !s.IsEmpty;
        Set(gamesPlayedText, Count(s.GamesPlayed));
        Set(bestScoreText, any ? ScoreManager.FormatScore(s.BestScore) : NoValue);
        Set(averageScoreText, any ? Whole(s.AverageScore) : NoValue);
        Set(medianScoreText, any ? Whole(s.MedianScore) : NoValue);
        Set(recentAverageText, any ? Whole(s.RecentAverage) : NoValue);
        Set(totalLinesText, Count(s.TotalLines));
        Set(bestStreakText, ScoreManager.FormatScore(s.BestStreak));
        Set(perfectClearsText, Count(s.PerfectClears));
        Set(playTimeText, Duration(s.PlaySeconds));
        RefreshChart(s);
        RefreshNotice(history.Notice);
    }

    /// <summary>Hours and minutes, or minutes and seconds under an hour: "2 h 05 min", "4 min 09 s", "38 s".</summary>
    public static string Duration(double seconds)
    {
        long total = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Floor(seconds) : 0;
        long hours = total / 3600;
        long minutes = total / 60 % 60;
        long rest = total % 60;
        if (hours > 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{Count(hours)} h {minutes:00} min");
        }

        return minutes > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes} min {rest:00} s")
            : string.Create(CultureInfo.InvariantCulture, $"{rest} s");
    }

    protected override void Awake()
    {
        if (Exists(statisticsManager))
        {
            statisticsManager.HistoryReady += OnHistoryReady;
        }

        openButton?.OnClick.AddListener(Open);
        backButton?.OnClick.AddListener(Close);
        resetButton?.OnClick.AddListener(AskReset);
        confirmResetButton?.OnClick.AddListener(ConfirmReset);
        cancelResetButton?.OnClick.AddListener(CancelReset);
    }

    protected override void Update()
    {
        if (!NavigationInput.Cancel(Input))
        {
            return;
        }

        if (Screens.IsResetConfirmationShown)
        {
            CancelReset();
        }
        else if (Screens.IsReplaysPopupShown || Screens.IsReplayOpen)
        {
            // The replays' popup and screen close themselves.
        }
        else if (Screens.IsStatisticsShown)
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        if (statisticsManager is not null)
        {
            statisticsManager.HistoryReady -= OnHistoryReady;
        }
    }

    private void OnHistoryReady()
    {
        if (Exists(uiManager) && uiManager.IsStatisticsShown)
        {
            Refresh();
        }
    }

    // Until the history has been read every figure says so, and no chart stands for games not yet counted.
    private void ShowLoading()
    {
        Shown = null;
        foreach (TextLabel? figure in new[] { gamesPlayedText, bestScoreText, averageScoreText, medianScoreText, recentAverageText, totalLinesText, bestStreakText, perfectClearsText, playTimeText })
        {
            Set(figure, StatisticsManager.LoadingText);
        }

        if (Exists(emptyText))
        {
            emptyText.Node.SetActive(false);
        }

        if (Exists(chart))
        {
            chart.Node.SetActive(false);
        }

        RefreshNotice(null);
    }

    private void RefreshNotice(string? notice)
    {
        if (Exists(noticeText))
        {
            noticeText.Text = notice ?? string.Empty;
            noticeText.Node.SetActive(notice is not null);
        }

        if (Exists(chartCaptionText))
        {
            chartCaptionText.Node.SetActive(notice is null || !Exists(noticeText));
        }
    }

    private void RefreshChart(GameStatistics s)
    {
        bool any = s.RecentScores.Count > 0;
        if (Exists(emptyText))
        {
            emptyText.Text = EmptyText;
            emptyText.Node.SetActive(!any);
        }

        if (Exists(chart))
        {
            chart.SetScores(s.RecentScores);
            chart.Node.SetActive(any);
        }

        if (!any || !Exists(chart))
        {
            return;
        }

        // The labels sit in the chart's own space, next to what they name.
        if (Exists(averageRuleText))
        {
            averageRuleText.Text = "Average " + Whole(chart.Average);
            Node node = averageRuleText.Node;
            node.AnchoredPosition = new Vec2(node.AnchoredPosition.X, chart.HeightOf(chart.Average) + node.SizeDelta.Y * 0.5f + 6f);
        }

        if (Exists(bestMarkText))
        {
            int best = chart.BestIndex;
            bestMarkText.Text = ScoreManager.FormatScore(chart.Scores[best]);
            Node node = bestMarkText.Node;
            float half = chart.Node.SizeDelta.X * 0.5f - node.SizeDelta.X * 0.5f;
            float x = Math.Clamp(chart.CentreOf(best), -half, half);
            node.AnchoredPosition = new Vec2(x, chart.Node.SizeDelta.Y * 0.5f + node.SizeDelta.Y * 0.5f);
        }
    }

    private void Set(TextLabel? shown, string text)
    {
        if (!Exists(shown))
        {
            return;
        }

        TextLabel label = shown;
        if (!builtSizes.TryGetValue(label, out int size))
        {
            size = label.FontSize;
            builtSizes[label] = size;
        }

        label.Text = text;
        label.FontSize = size;
        float width = label.Node.Rect.Width;
        while (label.FontSize > SmallestFigureSize && label.PreferredWidth > width)
        {
            label.FontSize = Math.Max(label.FontSize - 2, SmallestFigureSize);
        }
    }

    private static string Whole(double value) => ScoreManager.FormatScore(RankText.ClampToInt((long)Math.Round(value, MidpointRounding.AwayFromZero)));

    private static string Count(long value) => ScoreManager.FormatScore(RankText.ClampToInt(value));
}
