using System.Text.Json.Serialization;

namespace Tamewood.Engine;

/// <summary>Compile-time JSON metadata for definition files, so loading also works where reflection is trimmed away.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(AnimatorJson))]
internal sealed partial class AnimationJsonContext : JsonSerializerContext;
