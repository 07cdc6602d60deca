using System.Numerics;
using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// Solid footprints by model name, so every map that places a fence, a tree or a sign board gets one without
/// saying so: <c>{ "fence": { "shape": "box", "center": [0, 0.5, 0], "size": [2, 1, 0.3] },
/// "bush": { "shape": "circle", "radius": 0.55 } }</c> in the model's own units. <see cref="Apply"/> gives every
/// object showing a listed model a solid <see cref="NavObstacle"/>, unless it already has an obstacle.
/// </summary>
public sealed class ModelColliders
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly HashSet<string> Fields = ["shape", "center", "size", "radius"];

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public bool Has(string model) => entries.ContainsKey(model);

    /// <exception cref="ModelDefinitionException">The file is unreadable or a field is wrong (named with the file).</exception>
    public static ModelColliders LoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ModelDefinitionException($"{path}: cannot read the colliders: {e.Message}", e);
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <exception cref="ModelDefinitionException">The text is not a valid collider table.</exception>
    public static ModelColliders Parse(string json, string source)
    {
        var table = new ModelColliders();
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
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Fail(source, "(root)", "must be an object of model names");
            foreach (var model in doc.RootElement.EnumerateObject())
                table.entries[model.Name] = Read(model.Value, source, model.Name);
        }
        return table;
    }

    private static Entry Read(JsonElement e, string source, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(source, at, "must be an object");
        foreach (var f in e.EnumerateObject())
            if (!Fields.Contains(f.Name)) throw Fail(source, $"{at}.{f.Name}", "unknown field");
        string shape = e.TryGetProperty("shape", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
        var center = e.TryGetProperty("center", out var c) ? Vector(c, source, $"{at}.center") : Vector3.Zero;
        switch (shape)
        {
            case "box":
                if (!e.TryGetProperty("size", out var size)) throw Fail(source, $"{at}.size", "is missing");
                var v = Vector(size, source, $"{at}.size");
                if (v.X <= 0 || v.Z <= 0) throw Fail(source, $"{at}.size", "x and z must be above zero");
                return new Entry(NavObstacleShape.Box, center, v, 0);
            case "circle":
                if (!e.TryGetProperty("radius", out var r) || r.ValueKind != JsonValueKind.Number || !r.TryGetSingle(out float radius) || radius <= 0)
                    throw Fail(source, $"{at}.radius", "must be a number above zero");
                return new Entry(NavObstacleShape.Circle, center, Vector3.One, radius);
            default:
                throw Fail(source, $"{at}.shape", "must be \"box\" or \"circle\"");
        }
    }

    private static Vector3 Vector(JsonElement e, string source, string at)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Fail(source, at, "must be an array of three numbers");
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

    /// <summary>Gives every object under <paramref name="roots"/> that shows a listed model its solid obstacle; returns how many.</summary>
    public int Apply(IEnumerable<SceneObject> roots)
    {
        int added = 0;
        foreach (var root in roots)
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.GetComponent<ModelView>() is not { } view || !entries.TryGetValue(view.Model, out var entry)) continue;
                if (o.GetComponent<NavObstacle>() is not null) continue;
                var obstacle = new NavObstacle { Shape = entry.Shape, Center = entry.Center, Size = entry.Size, Radius = entry.Radius, Solid = true };
                o.AddComponent(obstacle);
                added++;
            }
        return added;
    }

    private static ModelDefinitionException Fail(string source, string field, string problem) => new($"{source}: {field}: {problem}");

    private readonly record struct Entry(NavObstacleShape Shape, Vector3 Center, Vector3 Size, float Radius);
}
