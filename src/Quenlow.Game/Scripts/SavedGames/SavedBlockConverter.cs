/*
 * Stores a block as a bare array of three integers, which carry no names, so Read and Write must
 * keep the same order. SavedGameJsonContext registers the converter for the blocks in a kept game.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.SavedGames;

/// <summary>A kept block as three whole numbers, [x, y, palette index]; anything else is refused.</summary>
internal sealed class SavedBlockConverter : JsonConverter<SavedBlock>
{
    public override SavedBlock Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("A block is not three integers.");
        }

        // The calls run left to right and each moves the reader on one token, so [3, 5, 2] gives
        // cell (3, 5) with palette index 2.
        int x = ReadInt(ref reader), y = ReadInt(ref reader), palette = ReadInt(ref reader);
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
        {
            throw new JsonException("A block is not three integers.");
        }

        return new SavedBlock(new GridPoint(x, y), palette);
    }

    public override void Write(Utf8JsonWriter writer, SavedBlock value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Cell.X);
        writer.WriteNumberValue(value.Cell.Y);
        writer.WriteNumberValue(value.PaletteIndex);
        writer.WriteEndArray();
    }

    private static int ReadInt(ref Utf8JsonReader reader)
    {
        // The token type is tested first because TryGetInt32 throws InvalidOperationException on a
        // token that is not a number; it returns false for 2.5 or a value outside the int range.
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
        {
            throw new JsonException("A block is not three integers.");
        }

        return value;
    }
}
