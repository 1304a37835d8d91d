using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quenlow.Statistics;

/// <summary>
/// The lines of the history file: one JSON object per game, and at most one "totals" object (first)
/// for the games rolled out of it. Reading is strict: a line that is not wholly one of these is
/// refused, so a damaged line never becomes a wrong record.
/// </summary>
public static class GameHistoryFormat
{
    public const int Version = 1;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8 };

    public static string Write(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return WriteObject(writer =>
        {
            writer.WriteNumber("v", Version);
            writer.WriteString("ended", record.EndedUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteNumber("score", record.Score);
            writer.WriteNumber("moves", record.Moves);
            writer.WriteNumber("lines", record.LinesCleared);
            writer.WriteNumber("largestClear", record.LargestClear);
            writer.WriteNumber("longestStreak", record.LongestStreak);
            writer.WriteNumber("perfectClears", record.PerfectClears);
            writer.WriteNumber("hints", record.HintsUsed);
            writer.WriteNumber("seconds", Math.Round(record.PlaySeconds, 3));
            writer.WriteBoolean("newBest", record.NewBest);
            if (record.Seed is int seed)
            {
                writer.WriteNumber("seed", seed);
            }
        });
    }

    public static string Write(HistoryTotals totals)
    {
        ArgumentNullException.ThrowIfNull(totals);
        return WriteObject(writer =>
        {
            writer.WriteNumber("v", Version);
            writer.WriteStartObject("totals");
            writer.WriteNumber("games", totals.Games);
            writer.WriteNumber("scoreSum", totals.ScoreSum);
            writer.WriteNumber("best", totals.BestScore);
            writer.WriteNumber("moves", totals.Moves);
            writer.WriteNumber("lines", totals.LinesCleared);
            writer.WriteNumber("largestClear", totals.LargestClear);
            writer.WriteNumber("longestStreak", totals.LongestStreak);
            writer.WriteNumber("perfectClears", totals.PerfectClears);
            writer.WriteNumber("hints", totals.HintsUsed);
            writer.WriteNumber("seconds", Math.Round(totals.PlaySeconds, 3));
            writer.WriteNumber("newBests", totals.NewBests);
            writer.WriteNumber("scoreBin", totals.Scores.Granularity);
            writer.WriteStartArray("scores");
            foreach (KeyValuePair<int, long> bin in totals.Scores.Bins)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(bin.Key);
                writer.WriteNumberValue(bin.Value);
                writer.WriteEndArray();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        });
    }

    /// <summary>Whether the line is a totals object; says nothing of whether it is a sound one.</summary>
    public static bool LooksLikeTotals(string line) => line.Contains("\"totals\"", StringComparison.Ordinal);

    public static bool TryRead(string line, out GameRecord record) => TryReadObject(line, ReadRecord, out record);

    public static bool TryRead(string line, out HistoryTotals totals) => TryReadObject(line, ReadTotals, out totals);

    private static GameRecord? ReadRecord(JsonElement root)
    {
        if (!root.TryGetProperty("ended", out JsonElement ended) || ended.ValueKind != JsonValueKind.String
            || !DateTimeOffset.TryParse(ended.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTimeOffset endedUtc)
            || !TryCount(root, "score", required: true, out int score)
            || !TryCount(root, "moves", required: false, out int moves)
            || !TryCount(root, "lines", required: false, out int lines)
            || !TryCount(root, "largestClear", required: false, out int largestClear)
            || !TryCount(root, "longestStreak", required: false, out int longestStreak)
            || !TryCount(root, "perfectClears", required: false, out int perfectClears)
            || !TryCount(root, "hints", required: false, out int hints)
            || !TrySeconds(root, out double seconds)
            || !TryFlag(root, "newBest", out bool newBest)
            || !TrySeed(root, out int? seed))
        {
            return null;
        }

        return new GameRecord
        {
            EndedUtc = endedUtc,
            Score = score,
            Moves = moves,
            LinesCleared = lines,
            LargestClear = largestClear,
            LongestStreak = longestStreak,
            PerfectClears = perfectClears,
            HintsUsed = hints,
            PlaySeconds = seconds,
            NewBest = newBest,
            Seed = seed,
        };
    }

    private static HistoryTotals? ReadTotals(JsonElement root)
    {
        if (!root.TryGetProperty("totals", out JsonElement t) || t.ValueKind != JsonValueKind.Object
            || !TryLong(t, "games", out long games) || !TryLong(t, "scoreSum", out long scoreSum)
            || !TryCount(t, "best", required: true, out int best)
            || !TryLong(t, "moves", out long moves) || !TryLong(t, "lines", out long lines)
            || !TryCount(t, "largestClear", required: false, out int largestClear)
            || !TryCount(t, "longestStreak", required: false, out int longestStreak)
            || !TryLong(t, "perfectClears", out long perfectClears) || !TryLong(t, "hints", out long hints)
            || !TrySeconds(t, out double seconds) || !TryLong(t, "newBests", out long newBests)
            || !TryCount(t, "scoreBin", required: true, out int scoreBin)
            || !TryBins(t, out List<KeyValuePair<int, long>> bins))
        {
            return null;
        }

        ScoreHistogram scores = ScoreHistogram.FromBins(scoreBin, bins);
        if (scores.Count != games)
        {
            return null;
        }

        return new HistoryTotals
        {
            Games = games,
            ScoreSum = scoreSum,
            BestScore = best,
            Moves = moves,
            LinesCleared = lines,
            LargestClear = largestClear,
            LongestStreak = longestStreak,
            PerfectClears = perfectClears,
            HintsUsed = hints,
            PlaySeconds = seconds,
            NewBests = newBests,
            Scores = scores,
        };
    }

    private static bool TryReadObject<T>(string line, Func<JsonElement, T?> read, out T value)
        where T : class
    {
        value = null!;
        if (!TryParse(line, out JsonDocument? document))
        {
            return false;
        }

        using (document)
        {
            JsonElement root = document!.RootElement;
            T? found = HasVersion(root) ? read(root) : null;
            if (found is null)
            {
                return false;
            }

            value = found;
            return true;
        }
    }

    private static string WriteObject(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static bool TryParse(string line, out JsonDocument? document)
    {
        document = null;
        if (string.IsNullOrWhiteSpace(line))
        {
            return false;
        }

        try
        {
            document = JsonDocument.Parse(line, ReadOptions);
        }
        catch (JsonException)
        {
            return false;
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            document = null;
            return false;
        }

        return true;
    }

    // A line from a later version of the game is not guessed at.
    private static bool HasVersion(JsonElement root) =>
        root.TryGetProperty("v", out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int version) && version == Version;

    private static bool TryCount(JsonElement root, string name, bool required, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(name, out JsonElement element))
        {
            return !required;
        }

        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value) && value >= 0;
    }

    private static bool TryLong(JsonElement root, string name, out long value)
    {
        value = 0;
        return root.TryGetProperty(name, out JsonElement element)
            && element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out value) && value >= 0;
    }

    private static bool TrySeconds(JsonElement root, out double seconds)
    {
        seconds = 0;
        if (!root.TryGetProperty("seconds", out JsonElement element))
        {
            return true;
        }

        return element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out seconds) && double.IsFinite(seconds) && seconds >= 0;
    }

    private static bool TryFlag(JsonElement root, string name, out bool value)
    {
        value = false;
        if (!root.TryGetProperty(name, out JsonElement element))
        {
            return true;
        }

        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }

        value = element.GetBoolean();
        return true;
    }

    private static bool TrySeed(JsonElement root, out int? seed)
    {
        seed = null;
        if (!root.TryGetProperty("seed", out JsonElement element))
        {
            return true;
        }

        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
        {
            return false;
        }

        seed = value;
        return true;
    }

    private static bool TryBins(JsonElement totals, out List<KeyValuePair<int, long>> bins)
    {
        bins = new List<KeyValuePair<int, long>>();
        if (!totals.TryGetProperty("scores", out JsonElement scores) || scores.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        foreach (JsonElement bin in scores.EnumerateArray())
        {
            if (bin.ValueKind != JsonValueKind.Array || bin.GetArrayLength() != 2
                || bin[0].ValueKind != JsonValueKind.Number || !bin[0].TryGetInt32(out int score) || score < 0
                || bin[1].ValueKind != JsonValueKind.Number || !bin[1].TryGetInt64(out long count) || count <= 0)
            {
                return false;
            }

            bins.Add(new KeyValuePair<int, long>(score, count));
        }

        return true;
    }
}
