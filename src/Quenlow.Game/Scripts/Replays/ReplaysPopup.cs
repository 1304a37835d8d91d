using System.Globalization;
using Quenlow.CoreSystems;
using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Statistics;
using Quenlow.UI;

namespace Quenlow.Replays;

/// <summary>
/// Watching games from the statistics screen: the popup opens the last game or the best, or a game
/// code typed, pasted into its field or taken from the clipboard; a bar of the chart opens its game.
/// A game whose record holds no moves, or moves that do not replay to its score, is named so (and
/// the second logged), and a bad code is refused with its sentence; neither changes anything. A code
/// is only watched: it never reaches the history or the best.
/// </summary>
public sealed class ReplaysPopup : Behaviour
{
    public UIManager? uiManager;
    public StatisticsManager? statisticsManager;
    public ReplayView? replayView;
    public ScoreChartPicker? chartPicker;
    public Button? openButton;
    public Button? lastButton;
    public Button? bestButton;
    public Button? pasteButton;
    public Button? watchButton;
    public Button? closeButton;
    public TextField? codeField;
    public TextLabel? messageText;

    /// <summary>Where a chart bar's refusal is said when the popup is closed.</summary>
    public TextLabel? chartMessageText;

    // The parts the popup cannot do without; the scene's builder checks them once.
    private UIManager Screens => Required(uiManager);

    private ReplayView Replays => Required(replayView);

    public void Open()
    {
        SetMessage(messageText, string.Empty);
        if (Exists(codeField))
        {
            codeField.AcceptsInput = true;
        }

        Screens.ShowReplaysPopup();
    }

    public void Close()
    {
        if (Exists(codeField))
        {
            codeField.AcceptsInput = false;
        }

        Screens.HideReplaysPopup();
    }

    public void WatchLast()
    {
        IReadOnlyList<GameRecord> records = Records();
        if (records.Count > 0)
        {
            WatchRecord(records[^1], "Your last game", messageText);
        }
        else
        {
            SetMessage(messageText, "No games yet");
        }
    }

    public void WatchBest()
    {
        IReadOnlyList<GameRecord> records = Records();
        GameRecord? best = null;
        foreach (GameRecord record in records)
        {
            if (best is null || record.Score >= best.Score)
            {
                best = record;
            }
        }

        if (best is null)
        {
            SetMessage(messageText, "No games yet");
            return;
        }

        WatchRecord(best, "Your best game: " + ScoreManager.FormatScore(best.Score), messageText);
    }

    /// <summary>The code in the field, or on the clipboard when the field is empty.</summary>
    public void WatchCode()
    {
        string? code = Exists(codeField) && codeField.Text.Length > 0
            ? codeField.Text
            : Scene.Services.Clipboard.Read(GameCode.MaxLength);
        if (!GameReplay.TryOpen(code, out GameReplay replay, out GameCodeProblem problem))
        {
            SetMessage(messageText, problem.Kind == GameCodeProblemKind.Empty && !Exists(codeField) ? GameCodeText.ClipboardEmpty : problem.Message);
            return;
        }

        Watch(replay, "A shared game");
    }

    public void PasteCode()
    {
        if (!Exists(codeField))
        {
            return;
        }

        codeField.PasteReplacing();
        SetMessage(messageText, codeField.Text.Length == 0 ? GameCodeText.ClipboardEmpty : string.Empty);
    }

    protected override void Awake()
    {
        openButton?.OnClick.AddListener(Open);
        lastButton?.OnClick.AddListener(WatchLast);
        bestButton?.OnClick.AddListener(WatchBest);
        pasteButton?.OnClick.AddListener(PasteCode);
        watchButton?.OnClick.AddListener(WatchCode);
        closeButton?.OnClick.AddListener(Close);
        if (Exists(chartPicker))
        {
            chartPicker.BarChosen += WatchChartBar;
        }

        if (Exists(codeField))
        {
            codeField.Changed += () => SetMessage(messageText, string.Empty);
        }
    }

    protected override void Update()
    {
        if (Screens.IsReplaysPopupShown && NavigationInput.Cancel(Input))
        {
            Close();
        }
    }

    private void WatchChartBar(int index)
    {
        IReadOnlyList<GameRecord> records = Records();
        int shown = Math.Min(GameStatistics.ChartGames, records.Count);
        if (index < shown)
        {
            GameRecord record = records[records.Count - shown + index];
            string when = record.EndedUtc.ToLocalTime().ToString("d MMM", CultureInfo.InvariantCulture);
            WatchRecord(record, $"Game of {when}: {ScoreManager.FormatScore(record.Score)}", chartMessageText);
        }
    }

    private void WatchRecord(GameRecord record, string title, TextLabel? sayProblemIn)
    {
        if (record.Replay is null)
        {
            SetMessage(sayProblemIn, GameCodeText.NoneKept);
            return;
        }

        if (!GameCode.TryRead(record.Replay, out GameRecording recording, out GameCodeProblem problem)
            || !GameReplay.TryPlay(recording, record.Score, out GameReplay replay, out problem))
        {
            Log.Error($"[ReplaysPopup] The game that ended {record.EndedUtc:u} with {record.Score} points cannot be replayed: {problem.Message}", this);
            SetMessage(sayProblemIn, problem.Kind == GameCodeProblemKind.ScoreDiffers ? GameCodeText.ScoreDiffers : "This game's replay is damaged, so it cannot be shown");
            return;
        }

        Watch(replay, title);
    }

    private void Watch(GameReplay replay, string title)
    {
        SetMessage(messageText, string.Empty);
        SetMessage(chartMessageText, string.Empty);
        if (Exists(codeField))
        {
            codeField.AcceptsInput = false;
        }

        Replays.Open(replay, title, ReturnScreen.Statistics);
    }

    private IReadOnlyList<GameRecord> Records() => Required(statisticsManager).History.Records;

    private static void SetMessage(TextLabel? label, string text)
    {
        if (Exists(label))
        {
            label.Text = text;
        }
    }
}
