using System.Buffers;
using System.Text.Json;

namespace Quenlow.SavedGames;

/// <summary>
/// Makes the kept game's bytes (see <see cref="SavedGameFile"/>) in buffers it keeps, so the save
/// after every placement allocates nothing once they have grown to a game's size. The bytes
/// returned are valid until the next write. The game's fields are written here one by one, in the
/// serializer's order and through its converters, because the serializer's own bookkeeping
/// allocates on every call; a test holds the two to the same bytes.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "JSON writers over in-memory buffers hold nothing to release; each write flushes them.")]
public sealed class SavedGameWriter
{
    private static readonly JsonEncodedText BoardSizeProperty = JsonEncodedText.Encode(SavedGame.BoardSizeName);
    private static readonly JsonEncodedText ScoreProperty = JsonEncodedText.Encode(SavedGame.ScoreName);
    private static readonly JsonEncodedText StreakProperty = JsonEncodedText.Encode(SavedGame.StreakName);
    private static readonly JsonEncodedText NewBestProperty = JsonEncodedText.Encode(SavedGame.NewBestName);
    private static readonly JsonEncodedText SeedProperty = JsonEncodedText.Encode(SavedGame.SeedName);
    private static readonly JsonEncodedText DealProperty = JsonEncodedText.Encode(SavedGame.DealName);
    private static readonly JsonEncodedText BlocksProperty = JsonEncodedText.Encode(SavedGame.BlocksName);
    private static readonly JsonEncodedText HandProperty = JsonEncodedText.Encode(SavedGame.HandName);
    private static readonly JsonEncodedText CountersProperty = JsonEncodedText.Encode(SavedGame.CountersName);
    private static readonly JsonEncodedText UndoProperty = JsonEncodedText.Encode(SavedGame.UndoName);
    private static readonly JsonEncodedText ReplayProperty = JsonEncodedText.Encode(SavedGame.ReplayName);

    /// <summary>Every field this writer writes, for a test to hold to the serializer's own list: a new field must be written here too.</summary>
    internal static readonly string[] FieldNames =
    [
        SavedGame.BoardSizeName, SavedGame.ScoreName, SavedGame.StreakName, SavedGame.NewBestName, SavedGame.SeedName, SavedGame.DealName,
        SavedGame.BlocksName, SavedGame.HandName, SavedGame.CountersName, SavedGame.ReplayName, SavedGame.UndoName,
    ];

    private static readonly RandomStateConverter DealConverter = new();
    private static readonly SavedBlockConverter BlockConverter = new();
    private static readonly SavedPieceConverter PieceConverter = new();

    private readonly ArrayBufferWriter<byte> body = new(1024);
    private readonly ArrayBufferWriter<byte> document = new(1280);
    private readonly Utf8JsonWriter bodyWriter;
    private readonly Utf8JsonWriter documentWriter;

    // The counters' names of the game and of its undo point, each in order as last walked.
    private readonly SavedCounterWriter gameCounters = new();
    private readonly SavedCounterWriter undoCounters = new();

    public SavedGameWriter()
    {
        bodyWriter = new Utf8JsonWriter(body);
        documentWriter = new Utf8JsonWriter(document);
    }

    public ReadOnlySpan<byte> Write(SavedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        body.ResetWrittenCount();
        bodyWriter.Reset(body);
        WriteGame(bodyWriter, game, gameCounters);
        bodyWriter.Flush();

        document.ResetWrittenCount();
        documentWriter.Reset(document);
        SavedGameFile.WriteDocument(documentWriter, body.WrittenSpan);
        documentWriter.Flush();
        return document.WrittenSpan;
    }

    private void WriteGame(Utf8JsonWriter writer, SavedGame game, SavedCounterWriter names)
    {
        JsonSerializerOptions options = SavedGameJsonContext.Default.Options;
        writer.WriteStartObject();
        writer.WriteNumber(BoardSizeProperty, game.BoardSize);
        writer.WriteNumber(ScoreProperty, game.Score);
        writer.WriteNumber(StreakProperty, game.Streak);
        writer.WriteBoolean(NewBestProperty, game.NewBest);
        writer.WriteNumber(SeedProperty, game.Seed);
        writer.WritePropertyName(DealProperty);
        DealConverter.Write(writer, game.Deal, options);
        writer.WritePropertyName(BlocksProperty);
        writer.WriteStartArray();
        for (int i = 0; i < game.Blocks.Count; i++)
        {
            BlockConverter.Write(writer, game.Blocks[i], options);
        }

        writer.WriteEndArray();
        writer.WritePropertyName(HandProperty);
        writer.WriteStartArray();
        for (int i = 0; i < game.Hand.Count; i++)
        {
            PieceConverter.Write(writer, game.Hand[i], options);
        }

        writer.WriteEndArray();
        writer.WritePropertyName(CountersProperty);
        names.Write(writer, game.Counters);
        if (game.Replay is string replay)
        {
            writer.WriteString(ReplayProperty, replay);
        }

        if (game.UndoPoint is SavedGame undo)
        {
            // A point that could not be read stays a null in its place; a point's own point is never kept.
            writer.WritePropertyName(UndoProperty);
            if (ReferenceEquals(undo, UndoPointConverter.Unreadable))
            {
                writer.WriteNullValue();
            }
            else
            {
                WriteGame(writer, undo, names == gameCounters ? undoCounters : new SavedCounterWriter());
            }
        }

        writer.WriteEndObject();
    }
}
