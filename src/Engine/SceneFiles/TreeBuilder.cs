using System.Numerics;
using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// Builds detached scene object trees from definitions: templates merged with their overrides, repeats
/// expanded, components made through the registry and their fields set, then (once every object exists)
/// references resolved. Nothing here runs a hook: the trees belong to no world until the caller places them.
/// </summary>
internal sealed class TreeBuilder
{
    /// <summary>Deeper nesting than this is a mistake in a file, not a design.</summary>
    private const int MaxDepth = 64;

    private readonly ComponentRegistry registry;
    private readonly TemplateLibrary templates;
    private readonly ErrorList errors;
    private readonly List<DeferredReference> pending = [];
    private readonly ValueReader reader;
    private readonly Dictionary<ObjectDefinition, ObjectDefinition?> merged = new(ReferenceEqualityComparer.Instance);
    private Dictionary<string, SceneObject>? rootsByName;

    public TreeBuilder(ComponentRegistry registry, TemplateLibrary templates, ErrorList errors)
    {
        this.registry = registry;
        this.templates = templates;
        this.errors = errors;
        reader = new ValueReader(errors, pending, registry);
    }

    /// <summary>The root objects built so far; absolute paths start among them.</summary>
    public List<SceneObject> Roots { get; } = [];

    public void Build(ObjectDefinition raw, SceneObject? parent, int depth = 0)
    {
        if (depth > MaxDepth)
        {
            errors.Add(raw.Source, raw.Path, $"is nested more than {MaxDepth} deep");
            return;
        }
        var def = Merged(raw);
        if (def is null) return;
        var name = def.Name ?? "Object";
        int layer = Layer(def.Layer);
        if (def.Repeat is null)
        {
            Make(def, name, Vector3.Zero, layer, parent, depth);
            return;
        }
        foreach (var (suffix, offset) in def.Repeat.Copies())
            Make(def, name + suffix, offset, layer, parent, depth);
    }

    private ObjectDefinition? Merged(ObjectDefinition raw)
    {
        if (raw.Template is null) return raw;
        if (merged.TryGetValue(raw, out var done)) return done;
        var result = templates.Resolve(raw, errors);
        merged[raw] = result;
        return result;
    }

    private void Make(ObjectDefinition def, string name, Vector3 offset, int layer, SceneObject? parent, int depth)
    {
        var o = new SceneObject(name) { Tag = def.Tag ?? SceneObject.DefaultTag, Layer = layer };
        if (def.Position is not null || offset != Vector3.Zero) o.LocalPosition = (def.Position ?? Vector3.Zero) + offset;
        if (def.Rotation is { } r) o.LocalRotation = MathUtil.FromEuler(r);
        if (def.Scale is { } s) o.LocalScale = s;
        if (def.Active == false) o.SetActiveSelfRaw(false);
        if (parent is not null) parent.AddChildRaw(o);
        else Roots.Add(o);
        foreach (var c in def.Components) AddComponent(o, c);
        foreach (var child in def.Children) Build(child, o, depth + 1);
    }

    private void AddComponent(SceneObject o, ComponentDefinition def)
    {
        if (!registry.TryGet(def.Type, out _, out var make))
        {
            errors.Add(def.Source, def.Path + ".type", $"unknown component type '{def.Type}'" + registry.Hint(def.Type));
            return;
        }
        Component c;
        try
        {
            c = make();
        }
        catch (Exception e)
        {
            errors.Add(def.Source, def.Path + ".type", $"{def.Type} could not be made: {e.Message}");
            return;
        }
        // Attached before its fields are set, so a setter may look at its object.
        o.AddComponent(c);
        var plan = TypePlan.For(c.GetType());
        foreach (var f in def.Fields)
        {
            if (!plan.TryGet(f.Name, out var member))
            {
                errors.Add(f.Source, f.Path, ValueReader.UnknownField(f.Name, c.GetType(), plan));
                continue;
            }
            reader.SetMember(c, member, f.Value, f.Source, f.Path, o);
        }
    }

    private int Layer(FieldDefinition? f)
    {
        if (f is null) return 0;
        var v = f.Value;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
            errors.Add(f.Source, f.Path, $"{DefinitionParser.Show(v)} is not a layer (0 to 31)");
            return 0;
        }
        var name = v.GetString()!;
        if (registry.Layers.TryGetValue(name, out var index)) return index;
        var known = registry.Layers.Count == 0 ? "no layer names are registered" : "known: " + string.Join(", ", registry.Layers.Keys.Order(StringComparer.Ordinal));
        errors.Add(f.Source, f.Path, $"unknown layer '{name}' ({known})");
        return 0;
    }

    // ---- references ------------------------------------------------------------------------------

    /// <summary>Points every reference written in the built trees at what it names.</summary>
    public void ResolveReferences()
    {
        // A shared template built on the way may add references of its own to its own builder, not to this list.
        for (int i = 0; i < pending.Count; i++)
        {
            var d = pending[i];
            var target = d.Text.StartsWith(ValueReader.TemplatePrefix, StringComparison.Ordinal) ? Template(d) : Path(d);
            if (ReferenceEquals(target, ValueReader.Failed)) continue;
            try
            {
                d.Assign(target);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                errors.Add(d.Source, d.Path, $"was refused: {e.Message}");
            }
        }
        pending.Clear();
    }

    private object? Template(DeferredReference d)
    {
        var name = d.Text[ValueReader.TemplatePrefix.Length..];
        if (!templates.Contains(name))
        {
            errors.Add(d.Source, d.Path, $"unknown template '{name}'");
            return ValueReader.Failed;
        }
        try
        {
            return templates.GetShared(name);
        }
        catch (SceneFileException e)
        {
            errors.AddAll(e);
            return ValueReader.Failed;
        }
    }

    private object? Path(DeferredReference d)
    {
        var text = d.Text[1..];
        bool relative = text == "." || text == ".." || text.StartsWith("./", StringComparison.Ordinal) || text.StartsWith("../", StringComparison.Ordinal);
        // "@/A/B" starts among the scene's roots on purpose: a template placed at the top of every map (its
        // canvases, its managers) names the other top objects that way. A bare "@A/B" in a template is a slip.
        bool fromRoots = text.StartsWith('/');
        if (fromRoots) text = text[1..];
        else if (!relative && templates.IsTemplateSource(d.Source))
            return Fail(d, "a template refers to objects inside itself (@./ or @../) or, placed at the top of a scene, to the scene's top objects (@/)");
        // null stands for the level above the roots, where names are looked up among the roots.
        SceneObject? node = relative ? d.Owner : null;
        foreach (var part in text.Split('/'))
        {
            if (part.Length == 0) return Fail(d, "has an empty step ('//' or a trailing '/')");
            if (part == ".") continue;
            if (part == "..")
            {
                if (node is null) return Fail(d, "goes above the roots");
                node = node.Parent;
                continue;
            }
            var next = node is null ? RootNamed(part) : node.FindChild(part);
            if (next is null)
                return Fail(d, node is null ? $"there is no root object '{part}'" : $"'{node.Path}' has no child '{part}'");
            node = next;
        }
        if (node is null) return Fail(d, "names no object");
        if (d.TargetType == typeof(SceneObject)) return node;
        foreach (var c in node.Components)
            if (d.TargetType.IsInstanceOfType(c)) return c;
        return Fail(d, $"'{node.Path}' has no {d.TargetType.Name}");
    }

    private SceneObject? RootNamed(string name)
    {
        if (rootsByName is null)
        {
            rootsByName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            foreach (var r in Roots) rootsByName.TryAdd(r.Name, r);
        }
        return rootsByName.GetValueOrDefault(name);
    }

    private object Fail(DeferredReference d, string problem)
    {
        errors.Add(d.Source, d.Path, $"reference \"{d.Text}\": {problem}");
        return ValueReader.Failed;
    }
}
