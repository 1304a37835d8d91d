using System.Text.Json.Serialization;

namespace Quenlow.SavedGames;

/// <summary>
/// The kept game's file for the serializer, made at build time so a trimmed program needs no
/// reflection. Strict: every field a game needs must be there with a value of its type, no null
/// where a value belongs.
/// </summary>
[JsonSourceGenerationOptions(MaxDepth = 8, RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(SavedGameDocument))]
[JsonSerializable(typeof(SavedGame))]
internal sealed partial class SavedGameJsonContext : JsonSerializerContext
{
}
