/*
 * Walks parsed JSON by recursive descent: ParseDocument finds the one list a file holds,
 * ParseObject reads each entry and calls itself for children, and ParseComponent and ParseRepeat
 * read the nested parts. Problems in the content don't throw; they go to the shared ErrorList with
 * the source and a path such as "children[0].position", and the bad piece is dropped or left null
 * so that one pass can report many of them. A returned definition is therefore no proof of a good
 * file: the caller has to look at the error list as well. Component field values and layers are
 * passed on as raw JSON, neither resolved nor type-checked against the component here.
 */
using System.Numerics;
using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>Turns the JSON of a scene or template file into definitions, recording every shape problem.</summary>
internal sealed class DefinitionParser(string source, ErrorList errors)
{
    /// <summary>Most copies one repeat may make, so a typo cannot ask for millions.</summary>
    public const int MaxRepeat = 100_000;

    /// <summary>
    /// Serves only the "unknown key" message; the switch in ParseObject decides what is accepted,
    /// so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "repeat"];

    /// <summary>
    /// Returns the entries that could be read, possibly none, even when errors were recorded. Any
    /// top-level key other than listKey is an error, but the rest of the document is still read.
    /// </summary>
    public List<ObjectDefinition> ParseDocument(JsonElement root, string listKey, bool isTemplateFile)
    {
        var result = new List<ObjectDefinition>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("(document)", $"must be an object with \"{listKey}\", not {Kind(root)}");
            return result;
        }
        bool found = false;
        foreach (var p in UniqueProperties(root, ""))
        {
            if (p.Name != listKey)
            {
                Error(p.Name, $"unknown key (a file holds only \"{listKey}\")");
                continue;
            }
            // Set before the kind check, so a list key holding the wrong kind of value gets one
            // error and not a second one saying the list is absent.
            found = true;
            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                Error(listKey, $"must be a list, not {Kind(p.Value)}");
                continue;
            }
            int i = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                var path = $"{listKey}[{i++}]";
                // The index has already moved on when an entry is rejected, so later paths still
                // match positions in the file.
                if (ParseObject(item, path, isTemplateFile) is not { } def) continue;
                if (isTemplateFile)
                {
                    // Only the root of a template is barred from repeating; its children come
                    // through ParseObject and may have a repeat of their own. The definition is
                    // still added after the error.
                    if (def.Repeat is not null) Error(path + ".repeat", "a template's root cannot repeat (repeat where it is used)");
                }
                result.Add(def);
            }
        }
        if (!found) Error("(document)", $"has no \"{listKey}\" list");
        return result;
    }

    /// <summary>
    /// Gives null only when the value is not an object. A bad member is reported and left null, the
    /// same as one not written, so only the error list tells the two apart.
    /// </summary>
    public ObjectDefinition? ParseObject(JsonElement e, string path, bool templateRoot = false)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"must be an object, not {Kind(e)}");
            return null;
        }
        string? name = null, tag = null, template = null;
        FieldDefinition? layer = null;
        bool? active = null;
        Vector3? position = null, rotation = null, scale = null;
        var components = new List<ComponentDefinition>();
        var children = new List<ObjectDefinition>();
        RepeatDefinition? repeat = null;

        foreach (var p in UniqueProperties(e, path))
        {
            var at = path + "." + p.Name;
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                    name = String(v, at);
                    // Slashes separate names in reference paths, so a name holding one could not
                    // be addressed.
                    if (name is not null && (name.Length == 0 || name.Contains('/')))
                    {
                        Error(at, "must be non-empty and hold no '/' (paths use it)");
                        name = null;
                    }
                    break;
                case "tag": tag = String(v, at); break;
                case "template":
                    template = String(v, at);
                    if (template is { Length: 0 }) { Error(at, "must name a template"); template = null; }
                    break;
                case "layer":
                    // Kept as raw JSON because a layer may be a number or a name, and names are
                    // not looked up here. A JsonElement can only be read while its JsonDocument is
                    // undisposed.
                    if (v.ValueKind is JsonValueKind.Number or JsonValueKind.String) layer = new FieldDefinition("layer", v, source, at);
                    else Error(at, $"must be a layer number or name, not {Kind(v)}");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) active = v.GetBoolean();
                    else Error(at, $"must be true or false, not {Kind(v)}");
                    break;
                case "position": position = Vector(v, at); break;
                case "rotation": rotation = Vector(v, at); break;
                case "scale":
                    // A single number scales all three axes alike: 2 becomes (2, 2, 2).
                    if (v.ValueKind == JsonValueKind.Number) scale = new Vector3(v.GetSingle());
                    else scale = Vector(v, at);
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) { Error(at, $"must be a list, not {Kind(v)}"); break; }
                    int ci = 0;
                    foreach (var c in v.EnumerateArray())
                        if (ParseComponent(c, $"{at}[{ci++}]") is { } comp) components.Add(comp);
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) { Error(at, $"must be a list, not {Kind(v)}"); break; }
                    int k = 0;
                    foreach (var c in v.EnumerateArray())
                        if (ParseObject(c, $"{at}[{k++}]") is { } child) children.Add(child);
                    break;
                case "repeat": repeat = ParseRepeat(v, at); break;
                default:
                    Error(at, $"unknown key (an object has {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        // The HasKey test keeps a name that was present but rejected from being reported again as
        // missing. A template root must carry its own name, even if it builds on another template;
        // any other object may leave it out when it names a template.
        if (name is null && !HasKey(e, "name"))
        {
            if (templateRoot) Error(path, "a template needs a name");
            else if (template is null) Error(path, "needs a name (or a template to take it from)");
        }
        return new ObjectDefinition(source, path)
        {
            Name = name, Tag = tag, Layer = layer, Active = active, Position = position, Rotation = rotation, Scale = scale,
            Template = template, Components = components, Children = children, Repeat = repeat,
        };
    }

    /// <summary>
    /// Splits "type" from the other keys, which become fields in file order. Whether the type is
    /// registered or has such fields is not checked here.
    /// </summary>
    private ComponentDefinition? ParseComponent(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"must be an object with a \"type\", not {Kind(e)}");
            return null;
        }
        string? type = null;
        var fields = new List<FieldDefinition>();
        foreach (var p in UniqueProperties(e, path))
        {
            if (p.Name == "type") type = String(p.Value, path + ".type");
            else fields.Add(new FieldDefinition(p.Name, p.Value, source, path + "." + p.Name));
        }
        if (type is null)
        {
            // A "type" of the wrong kind was already reported by String, so only an absent key is
            // reported here.
            if (!HasKey(e, "type")) Error(path, "needs a \"type\"");
            return null;
        }
        return new ComponentDefinition(type, fields, source, path);
    }

    /// <summary>
    /// Accepts two exclusive forms: count with step, or a list of positions. Null means an error
    /// was recorded, and the object is then kept without its repeat.
    /// </summary>
    private RepeatDefinition? ParseRepeat(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"must be an object with \"count\" and \"step\", or \"positions\", not {Kind(e)}");
            return null;
        }
        int[]? count = null;
        Vector3[]? steps = null, positions = null;
        // Remembers that some member failed and was reported, so the method can stop after the
        // loop without adding a misleading "needs both" error.
        bool bad = false;
        foreach (var p in UniqueProperties(e, path))
        {
            var at = path + "." + p.Name;
            switch (p.Name)
            {
                case "count": count = Counts(p.Value, at); bad |= count is null; break;
                case "step": steps = Steps(p.Value, at); bad |= steps is null; break;
                case "positions":
                    if (p.Value.ValueKind != JsonValueKind.Array) { Error(at, $"must be a list of [x, y, z], not {Kind(p.Value)}"); bad = true; break; }
                    var list = new List<Vector3>();
                    int i = 0;
                    foreach (var item in p.Value.EnumerateArray())
                        if (Vector(item, $"{at}[{i++}]") is { } v) list.Add(v); else bad = true;
                    positions = [.. list];
                    break;
                default: Error(at, "unknown key (a repeat has count and step, or positions)"); bad = true; break;
            }
        }
        if (bad) return null;
        if (positions is not null)
        {
            if (count is not null || steps is not null) { Error(path, "give either count and step, or positions"); return null; }
            return new RepeatDefinition(null, [], positions);
        }
        if (count is null || steps is null) { Error(path, "needs both \"count\" and \"step\" (or \"positions\")"); return null; }
        // Spreads one step over the axes: count [3, 2] with step [2, 0, 4] gives (2, 0, 0) for the
        // first axis and (0, 0, 4) for the second. With three counts the third axis takes Y.
        if (steps.Length == 1 && count.Length > 1)
        {
            // One step vector for a grid: the first axis along x, the second along z (a floor), a third along y.
            var s = steps[0];
            // Two axes use only X and Z, so a Y value would be silently lost; it is refused
            // instead.
            if (count.Length == 2 && s.Y != 0) { Error(path + ".step", "for a two-axis grid one step is [x, 0, z]; give one [x, y, z] per axis to slant it"); return null; }
            steps = count.Length == 2
                ? [new Vector3(s.X, 0, 0), new Vector3(0, 0, s.Z)]
                : [new Vector3(s.X, 0, 0), new Vector3(0, 0, s.Z), new Vector3(0, s.Y, 0)];
        }
        if (steps.Length != count.Length) { Error(path + ".step", $"needs one step per count axis ({count.Length}), or a single [x, y, z]"); return null; }
        // Summed up as a long, since two valid counts can already pass the int range: 50,000 by
        // 50,000 is 2.5 billion. Counts [400, 300] make 120,000 copies and are refused.
        long total = 1;
        foreach (var n in count) total *= n;
        if (total > MaxRepeat) { Error(path + ".count", $"makes {total} copies (at most {MaxRepeat})"); return null; }
        return new RepeatDefinition(count, steps, null);
    }

    /// <summary>
    /// Reads one to three axis counts; a bare 5 is treated as the list [5].
    /// </summary>
    private int[]? Counts(JsonElement v, string at)
    {
        var items = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : [v];
        if (items.Count is < 1 or > 3) { Error(at, "must be a number or a list of one to three numbers"); return null; }
        var result = new int[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number;
            // it returns false for a fraction such as 2.5.
            if (items[i].ValueKind != JsonValueKind.Number || !items[i].TryGetInt32(out var n) || n < 1)
            {
                Error(at, $"must hold whole numbers of at least 1, not {Show(items[i])}");
                return null;
            }
            result[i] = n;
        }
        return result;
    }

    /// <summary>
    /// The first element decides the form: [2, 0, 0] is one step, [[2, 0, 0], [0, 0, 3]] is one per
    /// axis. The first bad vector ends the list with null, its error already recorded.
    /// </summary>
    private Vector3[]? Steps(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() > 0 && v[0].ValueKind == JsonValueKind.Array)
        {
            var list = new List<Vector3>();
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (Vector(item, $"{at}[{i++}]") is not { } s) return null;
                list.Add(s);
            }
            return [.. list];
        }
        return Vector(v, at) is { } one ? [one] : null;
    }

    /// <summary>
    /// Null means the error is already recorded, so callers need not report it again.
    /// </summary>
    private Vector3? Vector(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
            return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        Error(at, $"must be [x, y, z], not {Show(v)}");
        return null;
    }

    private string? String(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Error(at, $"must be a string, not {Kind(v)}");
        return null;
    }

    private static bool HasKey(JsonElement e, string key) => e.TryGetProperty(key, out _);

    /// <summary>The properties of an object, reporting a key written twice (the JSON reader would keep both).</summary>
    private IEnumerable<JsonProperty> UniqueProperties(JsonElement e, string path)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Being an iterator, it records a duplicate only as the caller's loop reaches it. The
        // first value wins and later ones are skipped.
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                Error(path.Length == 0 ? p.Name : path + "." + p.Name, "is given twice");
                continue;
            }
            yield return p;
        }
    }

    private void Error(string path, string problem) => errors.Add(source, path, problem);

    internal static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>A short rendering of a value for a message.</summary>
    internal static string Show(JsonElement v)
    {
        var text = v.GetRawText();
        // Longer text keeps 37 characters plus three dots, so the result is at most 40 long.
        return text.Length <= 40 ? text : text[..37] + "...";
    }
}
