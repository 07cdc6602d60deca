using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.Engine;

/// <summary>The raw shape of one timed event in a definition file.</summary>
internal sealed class AnimationEventJson
{
    public static readonly string[] Fields = ["time", "call"];

    [JsonPropertyName("time")] public float? Time { get; set; }
    [JsonPropertyName("call")] public string? Call { get; set; }

    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}
