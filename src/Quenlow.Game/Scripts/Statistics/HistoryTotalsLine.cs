using System.Text.Json.Serialization;

namespace Quenlow.Statistics;

/// <summary>The history file's first line when games have rolled out of it: the version and their totals.</summary>
internal sealed class HistoryTotalsLine
{
    [JsonPropertyName("v")]
    [JsonRequired]
    public int Version { get; set; }

    [JsonPropertyName("totals")]
    [JsonRequired]
    public HistoryTotalsFields Totals { get; set; } = new();
}
