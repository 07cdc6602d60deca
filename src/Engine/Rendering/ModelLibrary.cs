using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// The low-poly models of content/models, one JSON file each, named by file name:
/// <code>{ "parts": [ { "shape": "sphere", "size": [1, 1, 1], "offset": [0, 0.5, 0], "rotation": [0, 0, 0],
///   "colour": "#F4D8B0", "role": "head", "pivot": [0, 0.2, 0], "glow": 0 } ] }</code>
/// Only "shape" is required; size defaults to one, offset and rotation to zero, colour to white, role to body,
/// glow (0..1, unlit share of the colour) to 0 and the pivot to where the role hinges (see <see cref="DefaultPivot"/>).
/// Loading is strict: an unknown field or a bad value throws <see cref="ModelDefinitionException"/> naming the
/// file and the field.
/// </summary>
public sealed class ModelLibrary
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly HashSet<string> PartFields = ["shape", "size", "offset", "rotation", "colour", "role", "pivot", "glow"];

    private readonly Dictionary<string, ModelDefinition> models = new(StringComparer.Ordinal);

    public IReadOnlyCollection<ModelDefinition> All => models.Values;

    public int Count => models.Count;

    /// <summary>The model of that name, or none.</summary>
    public ModelDefinition? Find(string name) => models.GetValueOrDefault(name);

    public void Add(ModelDefinition model) => models[model.Name] = model;

    /// <summary>Every *.json model of a folder.</summary>
    /// <exception cref="ModelDefinitionException">The folder is missing or a file is wrong.</exception>
    public static ModelLibrary LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new ModelDefinitionException($"No model folder: {folder}");
        var library = new ModelLibrary();
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            library.Add(LoadFile(file));
        return library;
    }

    /// <exception cref="ModelDefinitionException">The file is missing, unreadable or wrong.</exception>
    public static ModelDefinition LoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ModelDefinitionException($"{path}: cannot read the model file: {e.Message}", e);
        }
        return Parse(text, Path.GetFileNameWithoutExtension(path), Path.GetFileName(path));
    }

    /// <summary>Reads one model from JSON text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="ModelDefinitionException">The text is not a valid model.</exception>
    public static ModelDefinition Parse(string json, string name, string? source = null)
    {
        source ??= name;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ModelDefinitionException($"{source}: not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(source, "(root)", "must be an object with \"parts\"");
            JsonElement partsElement = default;
            bool hasParts = false;
            foreach (var field in root.EnumerateObject())
            {
                if (field.Name == "parts") { partsElement = field.Value; hasParts = true; }
                else throw Fail(source, field.Name, "unknown field");
            }
            if (!hasParts) throw Fail(source, "parts", "is missing");
            if (partsElement.ValueKind != JsonValueKind.Array) throw Fail(source, "parts", "must be an array");
            var parts = new List<ModelPart>();
            var explicitPivot = new List<bool>();
            int i = 0;
            foreach (var p in partsElement.EnumerateArray())
            {
                parts.Add(ReadPart(p, source, $"parts[{i++}]", out bool hasPivot));
                explicitPivot.Add(hasPivot);
            }
            if (parts.Count == 0) throw Fail(source, "parts", "is empty");
            // A tool turns with the right arm, so by default it hinges at that arm's shoulder.
            if (parts.FirstOrDefault(p => p.Role == PartRole.ArmR) is { } arm)
            {
                for (int k = 0; k < parts.Count; k++)
                    if (parts[k].Role == PartRole.Tool && !explicitPivot[k]) parts[k] = parts[k] with { Pivot = arm.Pivot };
            }
            return new ModelDefinition(name, parts);
        }
    }

    private static ModelPart ReadPart(JsonElement e, string source, string at, out bool hasPivot)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(source, at, "must be an object");
        foreach (var f in e.EnumerateObject())
            if (!PartFields.Contains(f.Name)) throw Fail(source, $"{at}.{f.Name}", "unknown field");

        if (!e.TryGetProperty("shape", out var shapeElement)) throw Fail(source, $"{at}.shape", "is missing");
        var shape = ReadEnum<PrimitiveShape>(shapeElement, source, $"{at}.shape");
        var size = e.TryGetProperty("size", out var s) ? ReadVector(s, source, $"{at}.size") : Vector3.One;
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw Fail(source, $"{at}.size", "every component must be above zero");
        var offset = e.TryGetProperty("offset", out var o) ? ReadVector(o, source, $"{at}.offset") : Vector3.Zero;
        var rotation = e.TryGetProperty("rotation", out var r) ? ReadVector(r, source, $"{at}.rotation") : Vector3.Zero;
        var colour = e.TryGetProperty("colour", out var c) ? ReadColour(c, source, $"{at}.colour") : Rgba.White;
        var role = e.TryGetProperty("role", out var ro) ? ReadEnum<PartRole>(ro, source, $"{at}.role") : PartRole.Body;
        float glow = 0;
        if (e.TryGetProperty("glow", out var g))
        {
            if (g.ValueKind != JsonValueKind.Number || !g.TryGetSingle(out glow) || glow is < 0 or > 1)
                throw Fail(source, $"{at}.glow", "must be a number from 0 to 1");
        }
        hasPivot = e.TryGetProperty("pivot", out var pv);
        var pivot = hasPivot ? ReadVector(pv, source, $"{at}.pivot") : DefaultPivot(role, size, offset);
        return new ModelPart(shape, size, offset, rotation, colour, role, pivot, glow);
    }

    /// <summary>
    /// Where a role hinges when the file does not say: limbs and tools at their top (they hang from it), the head
    /// at its bottom (the neck), a lid at its back bottom edge, the tail and the body at their centre.
    /// </summary>
    public static Vector3 DefaultPivot(PartRole role, Vector3 size, Vector3 offset) => role switch
    {
        PartRole.LegFL or PartRole.LegFR or PartRole.LegBL or PartRole.LegBR or PartRole.ArmL or PartRole.ArmR or PartRole.Tool
            => offset + new Vector3(0, size.Y * 0.5f, 0),
        PartRole.Head => offset - new Vector3(0, size.Y * 0.5f, 0),
        PartRole.Lid => offset + new Vector3(0, -size.Y * 0.5f, -size.Z * 0.5f),
        _ => offset,
    };

    private static T ReadEnum<T>(JsonElement e, string source, string at) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } text &&
            !char.IsDigit(text[0]) && Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value))
            return value;
        var names = string.Join(", ", Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]));
        throw Fail(source, at, $"'{e}' is not one of {names}");
    }

    private static Vector3 ReadVector(JsonElement e, string source, string at)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            throw Fail(source, at, "must be an array of three numbers");
        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (var n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
                throw Fail(source, at, "must be an array of three numbers");
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>"#RRGGBB" to a colour.</summary>
    public static bool TryParseColour(string? text, out Rgba colour)
    {
        colour = Rgba.White;
        if (text is not { Length: 7 } || text[0] != '#' ||
            !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            return false;
        colour = new Rgba(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        return true;
    }

    private static Rgba ReadColour(JsonElement e, string source, string at)
    {
        if (e.ValueKind == JsonValueKind.String && TryParseColour(e.GetString(), out var colour)) return colour;
        throw Fail(source, at, $"'{e}' is not a colour \"#RRGGBB\"");
    }

    private static ModelDefinitionException Fail(string source, string field, string problem) =>
        new($"{source}: {field}: {problem}");
}
