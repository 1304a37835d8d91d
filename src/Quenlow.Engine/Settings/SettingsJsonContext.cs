using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenlow.Engine.Settings;

/// <summary>
/// The settings file's shape for the serializer, made at build time so a trimmed program reads and
/// writes it without reflection: one JSON object of keys and values, written indented with its keys
/// in order. Reading takes every value as it stands, for the store to keep the 32-bit integers.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, MaxDepth = 8, AllowTrailingCommas = false)]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
