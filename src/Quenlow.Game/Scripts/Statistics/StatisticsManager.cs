using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.SavedGames;

namespace Quenlow.Statistics;

/// <summary>
/// Counts the game in progress and writes one record to the history when it ends: by running out of
/// moves, by Finish, or by a restart after at least one placement. A game with no placement leaves no
/// record, and no game is recorded twice. Its counters travel in the saved game, so a continued game
/// ends in one whole record. The history lives beside the settings file, or in memory when the
/// settings do.
/// </summary>
public sealed class StatisticsManager : Behaviour, IGameListener, IKeptCounters
{
    /// <summary>Games kept one by one before the oldest roll into the totals.</summary>
    public int historyLimit = GameHistory.DefaultLimit;

    public TextLabel? resultRankText;
    public TextLabel? resultLinesText;

    /// <summary>Optional: where a game's record gets its moves, so it can be replayed.</summary>
    public IReplaySource? replaySource;

    private GameHistory? history;
    private bool recorded = true;

    // The game clock counts as play time only while a game runs unpaused.
    private bool playing;

    /// <summary>The counters of the game in progress (or of the last one, once it has ended).</summary>
    public GameTally Tally { get; } = new();

    public GameHistory History => history ??= OpenHistory();

    /// <summary>The last game recorded in this run, or null.</summary>
    public GameRecord? LastRecord { get; private set; }

    /// <summary>Whether the game in progress still waits for its record.</summary>
    public bool IsRecording => !recorded;

    /// <summary>A new game counts from zero; a continued one goes on from the counters it was kept with.</summary>
    public void OnGameStarted(GameStart start)
    {
        if (!start.Continued)
        {
            Tally.Reset();
        }

        recorded = false;
        LastRecord = null;
        playing = true;
    }

    public void OnPlacementSettled(SettledPlacement placement) => CountPlacement(placement.Result, placement.Streak);

    public void OnGameEnded(GameEnd ended)
    {
        playing = false;
        RecordGame(ended.Score, ended.NewBest);
    }

    public void OnPaused() => playing = false;

    public void OnResumed() => playing = true;

    public void OnHomeShown() => playing = false;

    public void WriteCounters(IDictionary<string, long> counters) => Tally.WriteTo(counters);

    public void ReadCounters(SavedGame game) => Tally.ReadFrom(game);

    /// <summary>Time played, hints and undos go on; what placements counted goes back.</summary>
    public void ReadPlacementCounters(SavedGame game) => Tally.ReadPlacementFiguresFrom(game);

    /// <summary>A placement taken back counts as an undo of the game.</summary>
    public void OnPlacementUndone()
    {
        if (!recorded)
        {
            Tally.Undos++;
        }
    }

    public void KeptGameReplaced(SavedGame game) => RecordKeptGame(game);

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

        GameRecord record = Tally.ToRecord(Scene.Services.WallClock.GetUtcNow(), score, newBest, Random.Seed) with
        {
            Replay = replaySource?.ReplayOfEndingGame(),
        };
        History.Add(record);
        LastRecord = record;
        RefreshResultLabels(record);
        return record;
    }

    /// <summary>
    /// Records a kept game that ends without being continued (a new game took its place), from the
    /// counters it was kept with; the game in progress is not touched. Null for one without placements.
    /// </summary>
    public GameRecord? RecordKeptGame(SavedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var tally = new GameTally();
        tally.ReadFrom(game);
        if (tally.Moves == 0)
        {
            return null;
        }

        GameRecord record = tally.ToRecord(Scene.Services.WallClock.GetUtcNow(), game.Score, game.NewBest, seed: null);
        History.Add(record);
        return record;
    }

    /// <summary>Forgets every recorded game; the best score and the toggles are not touched.</summary>
    public void ResetStatistics() => History.Clear();

    public static string LinesText(int lines) => lines == 1 ? "1 line cleared" : $"{ScoreManager.FormatScore(lines)} lines cleared";

    protected override void Awake() => history ??= OpenHistory();

    protected override void Update()
    {
        // Time with the window in the background is not play, from the frame the focus goes.
        if (playing && Scene.Screen.HasFocus)
        {
            AddPlayTime(Time.DeltaTime);
        }
    }

    private GameHistory OpenHistory()
    {
        string? settingsPath = Settings.FilePath;
        int limit = Math.Max(historyLimit, 1);
        return settingsPath is null
            ? GameHistory.InMemory(Log, limit)
            : GameHistory.Open(GameHistory.PathBeside(settingsPath), Log, limit, readOnly: Settings.IsReadOnly);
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
