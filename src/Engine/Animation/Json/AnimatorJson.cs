/*
 * Forms the root of the JSON tree: AnimationJsonContext registers this type, and the state, event
 * and transition shapes are reached through its lists.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.Engine;

/// <summary>The raw shape of an animation definition file, checked and turned into an <see cref="AnimatorDefinition"/>.</summary>
internal sealed class AnimatorJson
{
    public static readonly string[] Fields = ["name", "default", "blend", "states", "transitions"];

    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("default")] public string? Default { get; set; }
    [JsonPropertyName("blend")] public float? Blend { get; set; }
    /// <summary>
    /// Entries can be null too, as in "states": [null], so code walking the list must test each
    /// one.
    /// </summary>
    [JsonPropertyName("states")] public List<AnimationStateJson?>? States { get; set; }
    [JsonPropertyName("transitions")] public List<AnimationTransitionJson?>? Transitions { get; set; }

    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}
