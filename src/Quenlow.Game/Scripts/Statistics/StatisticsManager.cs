using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Logging;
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

    /// <summary>Runs the read of the history file and hands back its end; null runs it on the thread pool.</summary>
    public Func<Func<GameHistory>, Task<GameHistory>>? historyReading;

    public TextLabel? resultRankText;
    public TextLabel? resultLinesText;

    /// <summary>Optional: where a game's record gets its moves, so it can be replayed.</summary>
    public IReplaySource? replaySource;

    /// <summary>What a figure from the history shows until the history has been read.</summary>
    public const string LoadingText = "...";

    // The longest a quit waits for the history to be read, so the games of this run reach it.
    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    // Games that ended and a reset asked for while the history was still being read, in order.
    private readonly List<GameRecord> waiting = new();
    private Task<GameHistory>? reading;
    private GameHistory? history;
    private bool resetWaiting;
    private bool recorded = true;

    // The game clock counts as play time only while a game runs unpaused.
    private bool playing;

    /// <summary>The counters of the game in progress (or of the last one, once it has ended).</summary>
    public GameTally Tally { get; } = new();

    /// <summary>
    /// The history, read to the end first if it is still being read (for tests and tools; the game's
    /// own screens use <see cref="ReadyHistory"/>, which never waits).
    /// </summary>
    public GameHistory History
    {
        get
        {
            if (history is null)
            {
                BeginReading();
                reading!.Wait();
                TakeReadHistory();
            }

            return history!;
        }
    }

    /// <summary>The history once it has been read; null while it is read on its worker.</summary>
    public GameHistory? ReadyHistory
    {
        get
        {
            if (history is null && reading is { IsCompleted: true })
            {
                TakeReadHistory();
            }

            return history;
        }
    }

    /// <summary>Raised on the main thread in the frame the history is ready, the games ended meanwhile added.</summary>
    public event Action? HistoryReady;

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
        AddToHistory(record);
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
        AddToHistory(record);
        return record;
    }

    /// <summary>Forgets every recorded game; the best score and the toggles are not touched.</summary>
    public void ResetStatistics()
    {
        if (ReadyHistory is GameHistory ready)
        {
            ready.Clear();
            return;
        }

        // Done once the history is read: the games before the reset go, and so do those that ended while it was read.
        resetWaiting = true;
        waiting.Clear();
    }

    public static string LinesText(int lines) => lines == 1 ? "1 line cleared" : $"{ScoreManager.FormatScore(lines)} lines cleared";

    protected override void Awake() => BeginReading();

    protected override void Update()
    {
        if (history is null)
        {
            _ = ReadyHistory;
        }

        // Time with the window in the background is not play, from the frame the focus goes.
        if (playing && Scene.Screen.HasFocus)
        {
            AddPlayTime(Time.DeltaTime);
        }
    }

    protected override void OnApplicationQuit()
    {
        // The games that ended while the history was read are written before the program goes.
        if (history is null && reading is not null && !reading.Wait(QuitWait))
        {
            Log.Error($"[StatisticsManager] The history was still being read at quit; {waiting.Count} game(s) of this run could not be added to it.", this);
            return;
        }

        _ = ReadyHistory;
    }

    /// <summary>
    /// Starts reading the history file on a worker, so neither the first frame nor any other waits
    /// for it; a history kept in memory is there at once.
    /// </summary>
    private void BeginReading()
    {
        if (reading is not null || history is not null)
        {
            return;
        }

        string? settingsPath = Settings.FilePath;
        int limit = Math.Max(historyLimit, 1);
        Log log = Log;
        if (settingsPath is null)
        {
            history = GameHistory.InMemory(log, limit);
            return;
        }

        string path = GameHistory.PathBeside(settingsPath);
        bool readOnly = Settings.IsReadOnly;
        GameHistory Read() => GameHistory.Open(path, log, limit, readOnly);
        reading = historyReading is null ? Task.Run(Read) : historyReading(Read);
    }

    private void TakeReadHistory()
    {
        Task<GameHistory> read = reading!;
        if (read.IsCompletedSuccessfully)
        {
            history = read.Result;
        }
        else
        {
            // Nothing on disk is touched; this run's games are counted all the same.
            Log.Error($"[StatisticsManager] The history could not be read ({read.Exception?.GetBaseException().Message}); the games of this run are kept in memory only.", this);
            history = GameHistory.InMemory(Log, Math.Max(historyLimit, 1));
        }

        if (resetWaiting)
        {
            resetWaiting = false;
            history.Clear();
        }

        for (int i = 0; i < waiting.Count; i++)
        {
            history.Add(waiting[i]);
        }

        waiting.Clear();
        if (LastRecord is not null && recorded)
        {
            RefreshResultLabels(LastRecord);
        }

        HistoryReady?.Invoke();
    }

    private void AddToHistory(GameRecord record)
    {
        if (ReadyHistory is GameHistory ready)
        {
            ready.Add(record);
        }
        else
        {
            waiting.Add(record);
        }
    }

    private void RefreshResultLabels(GameRecord? record)
    {
        if (Exists(resultRankText))
        {
            GameHistory? ready = ReadyHistory;
            resultRankText.Text = record is null ? string.Empty
                : ready is null ? LoadingText
                : RankText.Place(GameStatistics.RankOf(ready, record.Score), ready.GamesPlayed);
        }

        if (Exists(resultLinesText))
        {
            resultLinesText.Text = LinesText(record?.LinesCleared ?? 0);
        }
    }
}
