/*
 * Receives one entry of the "states" list as System.Text.Json reads it; the properties are
 * nullable so an omitted key stays null, distinct from a written 0 or false.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.Engine;

/// <summary>The raw shape of one state in a definition file.</summary>
internal sealed class AnimationStateJson
{
    /// <summary>
    /// Repeats the JsonPropertyName strings below, so a key added or renamed must change in both
    /// places.
    /// </summary>
    public static readonly string[] Fields = ["name", "clip", "duration", "loop", "speed", "amount", "events", "next", "restart"];

    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("clip")] public string? Clip { get; set; }
    [JsonPropertyName("duration")] public float? Duration { get; set; }
    [JsonPropertyName("loop")] public bool? Loop { get; set; }
    [JsonPropertyName("speed")] public float? Speed { get; set; }
    [JsonPropertyName("amount")] public float? Amount { get; set; }
    [JsonPropertyName("events")] public List<AnimationEventJson?>? Events { get; set; }
    [JsonPropertyName("next")] public string? Next { get; set; }
    [JsonPropertyName("restart")] public bool? Restart { get; set; }

    /// <summary>
    /// Collects keys that match no property; matching is case-sensitive, so "Duration" lands here.
    /// </summary>
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}
