using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.SavedGames;

namespace Quenlow.Statistics;

/// <summary>
/// Counts the game in progress and writes one record to the history when it ends: by running out of
/// moves, by Finish, or by a restart after at least one placement. A game with no placement leaves no
/// record, and no game is recorded twice. The history lives beside the settings file, or in memory
/// when the settings do.
/// </summary>
public sealed class StatisticsManager : Behaviour
{
    /// <summary>Games kept one by one before the oldest roll into the totals.</summary>
    public int historyLimit = GameHistory.DefaultLimit;

    public TextLabel? resultRankText;
    public TextLabel? resultLinesText;

    private GameHistory? history;
    private bool recorded = true;

    /// <summary>The counters of the game in progress (or of the last one, once it has ended).</summary>
    public GameTally Tally { get; } = new();

    public GameHistory History => history ??= OpenHistory();

    /// <summary>The last game recorded in this run, or null.</summary>
    public GameRecord? LastRecord { get; private set; }

    /// <summary>Whether the game in progress still waits for its record.</summary>
    public bool IsRecording => !recorded;

    public void BeginGame()
    {
        Tally.Reset();
        recorded = false;
        LastRecord = null;
    }

    /// <summary>Goes on counting a saved game that is continued, from the counters it was saved with.</summary>
    public void ContinueGame(SavedGame game)
    {
        Tally.ReadFrom(game);
        recorded = false;
        LastRecord = null;
    }

    public void CountPlacement(PlacementResult result, int streakAfter)
    {
        if (!recorded)
        {
            Tally.CountPlacement(result, streakAfter);
        }
    }

    public void CountHint()
    {
        if (!recorded)
        {
            Tally.HintsUsed++;
        }
    }

    public void AddPlayTime(double seconds)
    {
        if (!recorded)
        {
            Tally.AddPlayTime(seconds);
        }
    }

    /// <summary>Ends the game in progress; returns its record, or null for a game without placements or one already recorded.</summary>
    public GameRecord? RecordGame(int score, bool newBest)
    {
        if (recorded)
        {
            return null;
        }

        recorded = true;
        if (Tally.Moves == 0)
        {
            // An untouched game has no place among the others; the last game's lines must not show.
            RefreshResultLabels(null);
            return null;
        }

        GameRecord record = Tally.ToRecord(Scene.Services.WallClock.GetUtcNow(), score, newBest, Random.Seed);
        History.Add(record);
        LastRecord = record;
        RefreshResultLabels(record);
        return record;
    }

    /// <summary>Forgets every recorded game; the best score and the toggles are not touched.</summary>
    public void ResetStatistics() => History.Clear();

    public static string LinesText(int lines) => lines == 1 ? "1 line cleared" : $"{ScoreManager.FormatScore(lines)} lines cleared";

    protected override void Awake() => history ??= OpenHistory();

    private GameHistory OpenHistory()
    {
        string? settingsPath = Settings.FilePath;
        int limit = Math.Max(historyLimit, 1);
        return settingsPath is null
            ? GameHistory.InMemory(Log, limit)
            : GameHistory.Open(GameHistory.PathBeside(settingsPath), Log, limit);
    }

    private void RefreshResultLabels(GameRecord? record)
    {
        if (Exists(resultRankText))
        {
            resultRankText.Text = record is null ? string.Empty : RankText.Place(GameStatistics.RankOf(History, record.Score), History.GamesPlayed);
        }

        if (Exists(resultLinesText))
        {
            resultLinesText.Text = LinesText(record?.LinesCleared ?? 0);
        }
    }
}
