using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenlow.SavedGames;

/// <summary>
/// The kept game's undo point: a game of the same shape, read on its own so that a damaged one
/// costs only the undo (it reads as <see cref="Unreadable"/>) and never the game it travels with.
/// An undo point of an undo point is not kept.
/// </summary>
internal sealed class UndoPointConverter : JsonConverter<SavedGame?>
{
    /// <summary>Stands for an undo point that was there but could not be read.</summary>
    public static readonly SavedGame Unreadable = new();

    public override SavedGame? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using JsonDocument document = JsonDocument.ParseValue(ref reader);
        if (document.RootElement.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        try
        {
            SavedGame? before = document.RootElement.Deserialize(SavedGameJsonContext.Default.SavedGame);
            if (before is null)
            {
                return Unreadable;
            }

            before.UndoPoint = null;
            return before;
        }
        catch (JsonException)
        {
            return Unreadable;
        }
    }

    public override void Write(Utf8JsonWriter writer, SavedGame? value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (value is null || ReferenceEquals(value, Unreadable))
        {
            writer.WriteNullValue();
            return;
        }

        JsonSerializer.Serialize(writer, value, SavedGameJsonContext.Default.SavedGame);
    }
}
