using System.Globalization;
using System.Text.Json.Serialization;

namespace Quenlow.Statistics;

/// <summary>
/// One game's line of the history file, field by field as it is written and read. Counts are
/// whole numbers from 0; a value no game can have makes the line unreadable (<see cref="ToRecord"/>).
/// </summary>
internal sealed class GameRecordLine
{
    /// <summary>The longest play one game can hold, in seconds (about three years): anything longer was not played.</summary>
    public const double MaxPlaySeconds = 1e8;

    private const string EndedFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    [JsonPropertyName("v")]
    [JsonRequired]
    public int Version { get; set; }

    [JsonPropertyName("ended")]
    [JsonRequired]
    public string Ended { get; set; } = string.Empty;

    [JsonPropertyName("score")]
    [JsonRequired]
    public int Score { get; set; }

    [JsonPropertyName("moves")]
    public int Moves { get; set; }

    [JsonPropertyName("lines")]
    public int Lines { get; set; }

    [JsonPropertyName("largestClear")]
    public int LargestClear { get; set; }

    [JsonPropertyName("longestStreak")]
    public int LongestStreak { get; set; }

    [JsonPropertyName("perfectClears")]
    public int PerfectClears { get; set; }

    [JsonPropertyName("hints")]
    public int Hints { get; set; }

    /// <summary>Placements taken back; written only for a game that took one back, so older lines read and write as they were.</summary>
    [JsonPropertyName("undos")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Undos { get; set; }

    [JsonPropertyName("seconds")]
    public double Seconds { get; set; }

    [JsonPropertyName("newBest")]
    public bool NewBest { get; set; }

    [JsonPropertyName("seed")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonConverter(typeof(NumberOnlyInt32Converter))]
    public int? Seed { get; set; }

    /// <summary>The game's moves as a game code; absent in games from before replays and in old ones that shed it.</summary>
    [JsonPropertyName("replay")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Replay { get; set; }

    public static GameRecordLine From(GameRecord record) => new()
    {
        Version = GameHistoryFormat.Version,
        Ended = record.EndedUtc.ToUniversalTime().ToString(EndedFormat, CultureInfo.InvariantCulture),
        Score = record.Score,
        Moves = record.Moves,
        Lines = record.LinesCleared,
        LargestClear = record.LargestClear,
        LongestStreak = record.LongestStreak,
        PerfectClears = record.PerfectClears,
        Hints = record.HintsUsed,
        Undos = record.Undos,
        Seconds = Math.Round(record.PlaySeconds, 3),
        NewBest = record.NewBest,
        Seed = record.Seed,
        Replay = record.Replay,
    };

    /// <summary>The game the line holds, or null when a value is one no game can have.</summary>
    public GameRecord? ToRecord()
    {
        if (!DateTimeOffset.TryParse(Ended, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTimeOffset ended)
            || (Score | Moves | Lines | LargestClear | LongestStreak | PerfectClears | Hints | Undos) < 0
            || !IsPlayTime(Seconds))
        {
            return null;
        }

        return new GameRecord
        {
            EndedUtc = ended,
            Score = Score,
            Moves = Moves,
            LinesCleared = Lines,
            LargestClear = LargestClear,
            LongestStreak = LongestStreak,
            PerfectClears = PerfectClears,
            HintsUsed = Hints,
            Undos = Undos,
            PlaySeconds = Seconds,
            NewBest = NewBest,
            Seed = Seed,
            Replay = Replay,
        };
    }

    /// <summary>A length of play a game can have: finite, from 0 to <see cref="MaxPlaySeconds"/>.</summary>
    public static bool IsPlayTime(double seconds) => double.IsFinite(seconds) && seconds >= 0 && seconds <= MaxPlaySeconds;
}
