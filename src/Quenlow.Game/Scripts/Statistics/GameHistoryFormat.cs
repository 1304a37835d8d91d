using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quenlow.Engine.Settings;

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

    /// <summary>A game's line, written straight into a file's lines.</summary>
    public static void Write(LineWriter lines, GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(record);
        lines.Write(GameRecordLine.From(record), HistoryJsonContext.Default.GameRecordLine);
    }

    /// <summary>The totals' line, written straight into a file's lines.</summary>
    public static void Write(LineWriter lines, HistoryTotals totals)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(totals);
        lines.Write(new HistoryTotalsLine { Version = Version, Totals = HistoryTotalsFields.From(totals) }, HistoryJsonContext.Default.HistoryTotalsLine);
    }

    /// <summary>
    /// As <see cref="Read(string, bool)"/>, from the line's UTF-8 bytes as the file holds them, without
    /// a string for a line that reads whole. Damage is judged on the text (<see cref="Read(string, bool)"/>):
    /// a line that is not sound UTF-8 reads there as it always did.
    /// </summary>
    public static HistoryLine Read(ReadOnlySpan<byte> line, bool first)
    {
        GameRecord? record = Deserialize(line, HistoryJsonContext.Default.GameRecordLine) is { Version: Version } read ? read.ToRecord() : null;
        if (record is not null)
        {
            return new HistoryLine(HistoryLineKind.Record, record, null);
        }

        if (first && line.IndexOf("\"totals\""u8) >= 0
            && Deserialize(line, HistoryJsonContext.Default.HistoryTotalsLine) is { Version: Version } totalsLine
            && totalsLine.Totals?.ToTotals() is HistoryTotals totals)
        {
            return new HistoryLine(HistoryLineKind.Totals, null, totals);
        }

        return Deserialize(line, HistoryJsonContext.Default.HistoryLineVersion) is { Version: > Version }
            ? new HistoryLine(HistoryLineKind.LaterVersion, null, null)
            : new HistoryLine(HistoryLineKind.Damaged, null, null);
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

    private static T? Deserialize<T>(ReadOnlySpan<byte> line, JsonTypeInfo<T> type)
        where T : class
    {
        if (line.IsEmpty)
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

    private static T? Deserialize<T>(string line, JsonTypeInfo<T> type)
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
