namespace Tamewood.Engine;

/// <summary>
/// The named templates of a game: every template file of a folder, each of the form
/// <c>{"templates": [ {"name": "OreHeap", ...}, ... ]}</c> where each entry is an object as in a scene file.
/// A template may itself start from another template. Loading rejects duplicate names, uses of unknown
/// templates and cycles; <see cref="Validate"/> also builds each one to check its components and fields.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly ComponentRegistry registry;
    private readonly Dictionary<string, ObjectDefinition> definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectDefinition> resolved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> shared = new(StringComparer.Ordinal);
    private readonly HashSet<string> sources = new(StringComparer.Ordinal);

    // The two caches above are filled as scenes build; scenes are checked on several threads at start.
    private readonly object gate = new();

    private TemplateLibrary(ComponentRegistry registry) => this.registry = registry;

    /// <summary>The template names, in load order.</summary>
    public IReadOnlyCollection<string> Names => definitions.Keys;

    /// <summary>A library with no templates.</summary>
    public static TemplateLibrary Empty(ComponentRegistry registry) => new(registry);

    /// <summary>Loads every *.json file of <paramref name="folder"/> (in name order); all problems of all files are reported together.</summary>
    /// <exception cref="SceneFileException">A file is malformed, a name is used twice, or a template use is unknown or circular.</exception>
    public static TemplateLibrary LoadFolder(string folder, ComponentRegistry registry)
    {
        if (!Directory.Exists(folder))
            throw new SceneFileException(new SceneFileError(folder, "(folder)", "does not exist"));
        var files = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
            .Select(f => (SceneFile.ReadFile(f), Path.GetFileName(f)));
        return FromSources(files, registry);
    }

    /// <summary>Loads template files given as text, each with the name it is reported under.</summary>
    public static TemplateLibrary FromSources(IEnumerable<(string Json, string Source)> files, ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var library = new TemplateLibrary(registry);
        var errors = new ErrorList();
        foreach (var (json, source) in files)
        {
            library.sources.Add(source);
            System.Text.Json.JsonElement root;
            try
            {
                root = SceneFile.ReadRoot(json, source);
            }
            catch (SceneFileException e)
            {
                errors.AddAll(e);
                continue;
            }
            foreach (var def in new DefinitionParser(source, errors).ParseDocument(root, "templates", isTemplateFile: true))
            {
                if (def.Name is null) continue;
                if (library.definitions.TryGetValue(def.Name, out var first))
                    errors.Add(source, def.Path + ".name", $"template '{def.Name}' is already defined in {first.Source} ({first.Path})");
                else
                    library.definitions[def.Name] = def;
            }
        }
        library.CheckUses(errors);
        errors.ThrowIfAny();
        return library;
    }

    public bool Contains(string name) => definitions.ContainsKey(name);

    /// <summary>A new detached tree built from template <paramref name="name"/> (in no world; place it with <see cref="World.Instantiate(SceneObject, SceneObject?)"/> or keep it as a template).</summary>
    /// <exception cref="SceneFileException">The template is unknown or does not build (unknown component, field, bad value, dangling reference).</exception>
    public SceneObject Instantiate(string name)
    {
        if (!definitions.TryGetValue(name, out var def))
            throw new SceneFileException(new SceneFileError("(templates)", name, $"unknown template '{name}'"));
        var errors = new ErrorList();
        var builder = new TreeBuilder(registry, this, errors);
        builder.Build(def, null);
        builder.ResolveReferences();
        errors.ThrowIfAny();
        return builder.Roots[0];
    }

    /// <summary>
    /// The one detached tree of template <paramref name="name"/> that fields written "template:NAME" point at,
    /// built the first time it is asked for.
    /// </summary>
    public SceneObject GetShared(string name)
    {
        lock (gate) return GetSharedLocked(name);
    }

    private SceneObject GetSharedLocked(string name)
    {
        if (shared.TryGetValue(name, out var o)) return o;
        if (!definitions.TryGetValue(name, out var def))
            throw new SceneFileException(new SceneFileError("(templates)", name, $"unknown template '{name}'"));
        var errors = new ErrorList();
        var builder = new TreeBuilder(registry, this, errors);
        builder.Build(def, null);
        if (builder.Roots.Count == 0) errors.ThrowIfAny();
        var root = builder.Roots[0];
        // Listed before its references resolve, so a template may hold a field naming itself.
        shared[name] = root;
        builder.ResolveReferences();
        if (errors.Any)
        {
            shared.Remove(name);
            errors.ThrowIfAny();
        }
        return root;
    }

    /// <summary>Builds every template without a world, reporting every problem of every template together.</summary>
    /// <exception cref="SceneFileException">Some template does not build.</exception>
    public void Validate()
    {
        var errors = new ErrorList();
        foreach (var name in definitions.Keys)
        {
            try
            {
                Instantiate(name);
            }
            catch (SceneFileException e)
            {
                errors.AddAll(e);
            }
        }
        errors.ThrowIfAny();
    }

    internal bool IsTemplateSource(string source) => sources.Contains(source);

    /// <summary>
    /// <paramref name="use"/> (which names a template) merged onto that template: the use's name, tag, layer,
    /// activity and transform win; its components override the fields of the template's first component of the
    /// same type (or are added); its children come after the template's.
    /// </summary>
    internal ObjectDefinition? Resolve(ObjectDefinition use, ErrorList errors)
    {
        ObjectDefinition? baseDef;
        lock (gate) baseDef = ResolveNamed(use.Template!, use, errors, []);
        return baseDef is null ? null : Merge(baseDef, use);
    }

    private ObjectDefinition? ResolveNamed(string name, ObjectDefinition use, ErrorList errors, List<string> chain)
    {
        if (resolved.TryGetValue(name, out var done)) return done;
        if (!definitions.TryGetValue(name, out var def))
        {
            errors.Add(use.Source, use.Path + ".template", $"unknown template '{name}'");
            return null;
        }
        if (chain.Contains(name))
        {
            errors.Add(use.Source, use.Path + ".template", $"templates form a cycle: {string.Join(" -> ", chain)} -> {name}");
            return null;
        }
        ObjectDefinition? result = def;
        if (def.Template is not null)
        {
            chain.Add(name);
            var inner = ResolveNamed(def.Template, def, errors, chain);
            chain.RemoveAt(chain.Count - 1);
            result = inner is null ? null : Merge(inner, def);
        }
        if (result is not null) resolved[name] = result;
        return result;
    }

    private static ObjectDefinition Merge(ObjectDefinition b, ObjectDefinition over)
    {
        var components = b.Components.ToList();
        foreach (var oc in over.Components)
        {
            int i = components.FindIndex(c => c.Type == oc.Type);
            if (i < 0)
            {
                components.Add(oc);
                continue;
            }
            var fields = components[i].Fields.ToList();
            foreach (var f in oc.Fields)
            {
                int k = fields.FindIndex(x => x.Name == f.Name);
                if (k >= 0) fields[k] = f;
                else fields.Add(f);
            }
            components[i] = components[i] with { Fields = fields };
        }
        return new ObjectDefinition(over.Source, over.Path)
        {
            Name = over.Name ?? b.Name,
            Tag = over.Tag ?? b.Tag,
            Layer = over.Layer ?? b.Layer,
            Active = over.Active ?? b.Active,
            Position = over.Position ?? b.Position,
            Rotation = over.Rotation ?? b.Rotation,
            Scale = over.Scale ?? b.Scale,
            Components = components,
            Children = MergeChildren(b.Children, over.Children),
            Repeat = over.Repeat,
        };
    }

    /// <summary>
    /// The use's children come after the template's, except that a child without a template of its own and named
    /// like one of the template's children changes that child (the same merge, one level down), so a map can set
    /// one field of a shared manager without copying the manager.
    /// </summary>
    private static List<ObjectDefinition> MergeChildren(IReadOnlyList<ObjectDefinition> b, IReadOnlyList<ObjectDefinition> over)
    {
        var children = b.ToList();
        foreach (var oc in over)
        {
            int i = oc.Template is null && oc.Name is not null ? children.FindIndex(c => c.Name == oc.Name) : -1;
            if (i < 0)
            {
                children.Add(oc);
                continue;
            }
            var baseChild = children[i];
            var m = Merge(baseChild, oc);
            // A changed child keeps what made it: its own template and its copies.
            children[i] = new ObjectDefinition(m.Source, m.Path)
            {
                Name = m.Name, Tag = m.Tag, Layer = m.Layer, Active = m.Active, Position = m.Position, Rotation = m.Rotation,
                Scale = m.Scale, Components = m.Components, Children = m.Children,
                Repeat = oc.Repeat ?? baseChild.Repeat, Template = baseChild.Template,
            };
        }
        return children;
    }

    /// <summary>Every template use inside templates names a known template, and no template ends up inside itself.</summary>
    private void CheckUses(ErrorList errors)
    {
        var uses = new Dictionary<string, List<ObjectDefinition>>(StringComparer.Ordinal);
        foreach (var (name, def) in definitions)
        {
            var list = new List<ObjectDefinition>();
            Collect(def, list);
            uses[name] = list;
        }
        foreach (var list in uses.Values)
            foreach (var use in list)
                if (!definitions.ContainsKey(use.Template!))
                    errors.Add(use.Source, use.Path + ".template", $"unknown template '{use.Template}'");

        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 visiting, 2 done
        var stack = new List<string>();
        foreach (var name in definitions.Keys) Visit(name);

        void Visit(string name)
        {
            state[name] = 1;
            stack.Add(name);
            foreach (var use in uses[name])
            {
                var next = use.Template!;
                if (!definitions.ContainsKey(next)) continue;
                if (state.GetValueOrDefault(next) == 1)
                {
                    int from = stack.IndexOf(next);
                    errors.Add(use.Source, use.Path + ".template",
                        $"templates form a cycle: {string.Join(" -> ", stack.Skip(from))} -> {next}");
                }
                else if (state.GetValueOrDefault(next) == 0) Visit(next);
            }
            stack.RemoveAt(stack.Count - 1);
            state[name] = 2;
        }
    }

    private static void Collect(ObjectDefinition def, List<ObjectDefinition> into)
    {
        if (def.Template is not null) into.Add(def);
        foreach (var child in def.Children) Collect(child, into);
    }
}
