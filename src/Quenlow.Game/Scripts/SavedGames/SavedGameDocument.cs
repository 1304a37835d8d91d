using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenlow.SavedGames;

/// <summary>The kept game's file around the game itself: its format version, the game's checksum, and the game.</summary>
internal sealed class SavedGameDocument
{
    public const string FormatName = "format";
    public const string ChecksumName = "checksum";
    public const string GameName = "game";

    [JsonPropertyName(FormatName)]
    public int? Format { get; set; }

    [JsonPropertyName(ChecksumName)]
    public string? Checksum { get; set; }

    /// <summary>The game exactly as its bytes stand in the file, for the checksum.</summary>
    [JsonPropertyName(GameName)]
    public JsonElement Game { get; set; }
}
