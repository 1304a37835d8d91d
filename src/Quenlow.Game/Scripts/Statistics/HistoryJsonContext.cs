using System.Text.Json.Serialization;

namespace Quenlow.Statistics;

/// <summary>The history file's lines for the serializer, made at build time so a trimmed program needs no reflection.</summary>
[JsonSourceGenerationOptions(MaxDepth = 8)]
[JsonSerializable(typeof(GameRecordLine))]
[JsonSerializable(typeof(HistoryTotalsLine))]
[JsonSerializable(typeof(HistoryLineVersion))]
internal sealed partial class HistoryJsonContext : JsonSerializerContext
{
}
