using System.Reflection;

namespace Tamewood.Engine;

/// <summary>
/// The factory table for scene files: the component type names a file may use, the code that makes each one,
/// and the layer names a file may use in place of numbers. The engine's components are added with
/// <see cref="AddEngineComponents"/>; the game adds its own.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, (Type Type, Func<Component> Make)> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> layers = new(StringComparer.Ordinal);

    /// <summary>The registered component type names.</summary>
    public IReadOnlyCollection<string> Names => entries.Keys;

    /// <summary>Layer names a file may give for <c>layer</c>, with their numbers.</summary>
    public IReadOnlyDictionary<string, int> Layers => layers;

    /// <summary>Registers <typeparamref name="T"/> under its class name.</summary>
    public ComponentRegistry Add<T>() where T : Component, new() => Add(typeof(T).Name, typeof(T), static () => new T());

    /// <summary>Registers a factory under <paramref name="name"/>; <paramref name="type"/> is what it makes (its fields are the ones a file may set).</summary>
    public ComponentRegistry Add(string name, Type type, Func<Component> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(factory);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        if (entries.TryGetValue(name, out var old))
        {
            if (old.Type == type) return this;
            throw new ArgumentException($"Component name '{name}' is already taken by {old.Type.FullName}.", nameof(name));
        }
        entries[name] = (type, factory);
        return this;
    }

    private readonly Dictionary<string, List<object>> assets = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a shared data asset (an item, a species, an animation) that files name as "asset:NAME"; every field
    /// that names it gets this same object. Assets of different types may share a name (a species and its
    /// animation): the field's type picks one. Two assets of one type may not.
    /// </summary>
    public ComponentRegistry AddAsset(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (!assets.TryGetValue(name, out var list)) assets[name] = list = [];
        if (list.Any(a => ReferenceEquals(a, asset))) return this;
        if (list.Any(a => a.GetType() == asset.GetType()))
            throw new ArgumentException($"Two {asset.GetType().Name} assets are named '{name}'.", nameof(name));
        list.Add(asset);
        return this;
    }

    /// <summary>The assets of that name (of any type).</summary>
    public IReadOnlyList<object> Assets(string name) => assets.TryGetValue(name, out var list) ? list : [];

    /// <summary>Registers every public, non-abstract component class of <paramref name="assembly"/> that has a public parameterless constructor, by class name.</summary>
    public ComponentRegistry AddAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) is null) continue;
            var t = type;
            Add(t.Name, t, () => (Component)Activator.CreateInstance(t)!);
        }
        return this;
    }

    /// <summary>Registers the engine's own components (UI widgets, views, audio, animation, navigation, physics).</summary>
    public ComponentRegistry AddEngineComponents() => AddAssembly(typeof(Component).Assembly);

    /// <summary>Names a layer, so files may write <c>"layer": "Ground"</c>.</summary>
    public ComponentRegistry AddLayer(string name, int index)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        if (layers.TryGetValue(name, out var old) && old != index)
            throw new ArgumentException($"Layer '{name}' is already {old}.", nameof(name));
        layers[name] = index;
        return this;
    }

    /// <summary>Names several layers at once (e.g. the game's table of named layers).</summary>
    public ComponentRegistry AddLayers(IEnumerable<(string Name, int Layer)> named)
    {
        foreach (var (name, layer) in named) AddLayer(name, layer);
        return this;
    }

    public bool Contains(string name) => entries.ContainsKey(name);

    internal bool TryGet(string name, out Type type, out Func<Component> make)
    {
        if (entries.TryGetValue(name, out var e))
        {
            type = e.Type;
            make = e.Make;
            return true;
        }
        type = typeof(Component);
        make = null!;
        return false;
    }

    /// <summary>The "did you mean" hint for a type name that is not registered.</summary>
    internal string Hint(string name) => NameSuggester.Hint(name, entries.Keys);
}
