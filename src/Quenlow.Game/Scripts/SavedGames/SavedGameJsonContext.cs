using System.Text.Json.Serialization;

namespace Quenlow.SavedGames;

/// <summary>
/// The kept game's file for the serializer, made at build time so a trimmed program needs no
/// reflection. Strict: every field a game needs must be there with a value of its type, no null
/// where a value belongs. The kept board's blocks and hand are core data, written by the two
/// converters here.
/// </summary>
[JsonSourceGenerationOptions(
    MaxDepth = 8,
    RespectNullableAnnotations = true,
    Converters = [typeof(SavedBlockConverter), typeof(SavedPieceConverter)])]
[JsonSerializable(typeof(SavedGameDocument))]
[JsonSerializable(typeof(SavedGame))]
internal sealed partial class SavedGameJsonContext : JsonSerializerContext
{
}
