/*
 * Holds one entry of the "transitions" list exactly as written; deserializing accepts an entry
 * with both "trigger" and "bool", or with neither.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.Engine;

/// <summary>The raw shape of one transition rule in a definition file.</summary>
internal sealed class AnimationTransitionJson
{
    public static readonly string[] Fields = ["trigger", "bool", "value", "to", "from"];

    [JsonPropertyName("trigger")] public string? Trigger { get; set; }
    [JsonPropertyName("bool")] public string? Bool { get; set; }
    /// <summary>
    /// Null when the key is omitted, which keeps that case apart from a written false.
    /// </summary>
    [JsonPropertyName("value")] public bool? Value { get; set; }
    [JsonPropertyName("to")] public string? To { get; set; }
    [JsonPropertyName("from")] public List<string?>? From { get; set; }

    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}
