using System.Text.Json;

namespace Quenlow.Statistics;

/// <summary>
/// The lines of the history file: one JSON object per game, and at most one "totals" object (first)
/// for the games rolled out of it; the fields of each are named once, in <see cref="GameRecordLine"/>
/// and <see cref="HistoryTotalsFields"/>. Reading is strict: a line that is not wholly one of these,
/// or holds a value no game can have, is refused, so a damaged line never becomes a wrong record.
/// A line of a later format version is recognised as such and not guessed at.
/// </summary>
public static class GameHistoryFormat
{
    public const int Version = 1;

    // Every line this game writes starts so; a later one written over a line cut short starts there.
    private const string LineStart = "{\"v\":";

    public static string Write(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(GameRecordLine.From(record), HistoryJsonContext.Default.GameRecordLine);
    }

    public static string Write(HistoryTotals totals)
    {
        ArgumentNullException.ThrowIfNull(totals);
        var line = new HistoryTotalsLine { Version = Version, Totals = HistoryTotalsFields.From(totals) };
        return JsonSerializer.Serialize(line, HistoryJsonContext.Default.HistoryTotalsLine);
    }

    /// <summary>Whether the line is a totals object; says nothing of whether it is a sound one.</summary>
    public static bool LooksLikeTotals(string line) => line is not null && line.Contains("\"totals\"", StringComparison.Ordinal);

    public static bool TryRead(string line, out GameRecord record)
    {
        record = null!;
        GameRecordLine? read = Deserialize(line, HistoryJsonContext.Default.GameRecordLine);
        GameRecord? found = read is { Version: Version } ? read.ToRecord() : null;
        if (found is null)
        {
            return false;
        }

        record = found;
        return true;
    }

    public static bool TryRead(string line, out HistoryTotals totals)
    {
        totals = null!;
        HistoryTotalsLine? read = Deserialize(line, HistoryJsonContext.Default.HistoryTotalsLine);
        HistoryTotals? found = read is { Version: Version } ? read.Totals?.ToTotals() : null;
        if (found is null)
        {
            return false;
        }

        totals = found;
        return true;
    }

    /// <summary>What the line is: a game, the totals (only as the file's first line), a later version's line, or damage.</summary>
    public static HistoryLine Read(string line, bool first)
    {
        if (TryRead(line, out GameRecord record))
        {
            return new HistoryLine(HistoryLineKind.Record, record, null);
        }

        if (first && LooksLikeTotals(line) && TryRead(line, out HistoryTotals totals))
        {
            return new HistoryLine(HistoryLineKind.Totals, null, totals);
        }

        return Deserialize(line, HistoryJsonContext.Default.HistoryLineVersion) is { Version: > Version }
            ? new HistoryLine(HistoryLineKind.LaterVersion, null, null)
            : new HistoryLine(HistoryLineKind.Damaged, null, null);
    }

    /// <summary>
    /// Where a line that a crash cut short and the next append ran into goes on with a whole line of
    /// its own: the first later start of a line from which the rest reads as a game or a later
    /// version's line; -1 when there is none.
    /// </summary>
    public static int FindLineAfterTear(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        for (int at = line.IndexOf(LineStart, 1, StringComparison.Ordinal); at > 0; at = line.IndexOf(LineStart, at + 1, StringComparison.Ordinal))
        {
            if (Read(line[at..], first: false).Kind is HistoryLineKind.Record or HistoryLineKind.LaterVersion)
            {
                return at;
            }
        }

        return -1;
    }

    private static T? Deserialize<T>(string line, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(line))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(line, type);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
