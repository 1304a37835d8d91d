/*
 * Stores a RandomState as a JSON array of four hex strings, S0 first. Read takes the words in the
 * order Write emits them, and each refusal throws a JsonException with the same text, which
 * SavedGameFile.Read reports as a game that is not whole.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quenlow.Engine.Mathematics;

namespace Quenlow.SavedGames;

/// <summary>The piece stream's state as four 16-digit hex words; a state that could not come from the stream is refused.</summary>
internal sealed class RandomStateConverter : JsonConverter<RandomState>
{
    private const string Problem = "The state of the piece stream is missing or not valid.";

    public override RandomState Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException(Problem);
        }

        Span<ulong> words = stackalloc ulong[4];
        for (int i = 0; i < words.Length; i++)
        {
            // The hex style takes no sign, spaces or 0x prefix. Fewer than 16 digits still parse,
            // so "ff" reads as 255, while a value over 64 bits is refused.
            if (!reader.Read() || reader.TokenType != JsonTokenType.String
                || !ulong.TryParse(reader.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out words[i]))
            {
                throw new JsonException(Problem);
            }
        }

        var state = new RandomState(words[0], words[1], words[2], words[3]);
        // A fifth word is refused here, and success leaves the reader on the closing bracket,
        // where the serializer expects a converter to stop.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray || !state.IsValid)
        {
            throw new JsonException(Problem);
        }

        return state;
    }

    public override void Write(Utf8JsonWriter writer, RandomState value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        WriteHex(writer, value.S0);
        WriteHex(writer, value.S1);
        WriteHex(writer, value.S2);
        WriteHex(writer, value.S3);
        writer.WriteEndArray();
    }

    private static void WriteHex(Utf8JsonWriter writer, ulong value)
    {
        Span<byte> digits = stackalloc byte[16];
        // Zero padding makes 255 "00000000000000ff", so any value fills the 16 bytes exactly.
        value.TryFormat(digits, out int written, "x16", CultureInfo.InvariantCulture);
        writer.WriteStringValue(digits[..written]);
    }
}
