/*
 * Reads and writes one hand slot as a JSON object, token by token. Read gathers the four members
 * into nullable locals in whatever order they come and builds the piece only when all are filled.
 * Write puts them out in a fixed order, and SavedGameWriter calls it directly for each piece in
 * hand. Only presence and type are judged here; the slot's range and whether shape and colour are
 * known are left to SavedGameRules.FindProblem.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quenlow.Core;

namespace Quenlow.SavedGames;

/// <summary>
/// A slot of the kept hand as {"slot", "shape", "palette", "used"}: every one of the four there, of
/// its type, or the piece is refused. Other members are passed over, as elsewhere in the file.
/// </summary>
internal sealed class SavedPieceConverter : JsonConverter<SavedPiece>
{
    private const string Problem = "A piece in hand lacks its slot, shape, colour or used flag.";

    private static readonly JsonEncodedText SlotName = JsonEncodedText.Encode("slot");
    private static readonly JsonEncodedText ShapeName = JsonEncodedText.Encode("shape");
    private static readonly JsonEncodedText PaletteName = JsonEncodedText.Encode("palette");
    private static readonly JsonEncodedText UsedName = JsonEncodedText.Encode("used");

    public override SavedPiece Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException(Problem);
        }

        // Null means not seen yet, so a slot of 0 or a used of false still counts as present. A
        // name that comes twice keeps its last value.
        int? slot = null, palette = null;
        string? shape = null;
        bool? used = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // ValueTextEquals looks at the current token, so all four names are compared before
            // the Read below moves on to the value.
            bool isSlot = reader.ValueTextEquals(SlotName.EncodedUtf8Bytes);
            bool isShape = reader.ValueTextEquals(ShapeName.EncodedUtf8Bytes);
            bool isPalette = reader.ValueTextEquals(PaletteName.EncodedUtf8Bytes);
            bool isUsed = reader.ValueTextEquals(UsedName.EncodedUtf8Bytes);
            reader.Read();
            if (isSlot || isPalette)
            {
                // TryGetInt32 fails for 1.5 or 3000000000, so a fraction or an overflow is refused
                // like a wrong type, never rounded.
                int value = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number) ? number : throw new JsonException(Problem);
                if (isSlot)
                {
                    slot = value;
                }
                else
                {
                    palette = value;
                }
            }
            else if (isShape)
            {
                shape = reader.TokenType == JsonTokenType.String ? reader.GetString() : throw new JsonException(Problem);
            }
            else if (isUsed)
            {
                used = reader.TokenType is JsonTokenType.True or JsonTokenType.False ? reader.GetBoolean() : throw new JsonException(Problem);
            }
            else
            {
                // Skip passes a whole nested object or array, whose inner names would otherwise be
                // taken for the piece's own.
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject || slot is null || shape is null || palette is null || used is null)
        {
            throw new JsonException(Problem);
        }

        return new SavedPiece(slot.Value, shape, palette.Value, used.Value);
    }

    public override void Write(Utf8JsonWriter writer, SavedPiece value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber(SlotName, value.Slot);
        writer.WriteString(ShapeName, value.ShapeId);
        writer.WriteNumber(PaletteName, value.PaletteIndex);
        writer.WriteBoolean(UsedName, value.Used);
        writer.WriteEndObject();
    }
}
