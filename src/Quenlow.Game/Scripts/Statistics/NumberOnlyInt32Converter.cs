/*
 * Reads a JSON number into an int? and throws JsonException for anything else, while Write still
 * emits null for an empty value.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenlow.Statistics;

/// <summary>An optional 32-bit whole number that, when present, must be one: an explicit null is refused too.</summary>
internal sealed class NumberOnlyInt32Converter : JsonConverter<int?>
{
    /// <summary>
    /// Without this the serializer would turn a null into an empty int? itself and never call Read.
    /// </summary>
    public override bool HandleNull => true;

    public override int? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because TryGetInt32 throws InvalidOperationException on a
        // non-number; 1.5 or 3000000000 makes it return false.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
        {
            throw new JsonException("Not a 32-bit whole number.");
        }

        return value;
    }

    public override void Write(Utf8JsonWriter writer, int? value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (value is int number)
        {
            writer.WriteNumberValue(number);
        }
        else
        {
            writer.WriteNullValue();
        }
    }
}
