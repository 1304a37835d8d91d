using System.Text.Json.Serialization;

namespace Quenlow.Statistics;

/// <summary>The one field every history line of any version has: its format version, read before anything else.</summary>
internal sealed class HistoryLineVersion
{
    [JsonPropertyName("v")]
    [JsonRequired]
    public int Version { get; set; }
}
