namespace Tamewood.Engine;

/// <summary>A loaded scene: its name, build index and root objects in sibling order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene that holds objects surviving loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Makes a new root object in this scene. Inside a scene's build its hooks wait for the build to end.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        Add(o, parent);
        return o;
    }

    /// <summary>Places a template-free object (made with <c>new</c>) into this scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject Add(SceneObject o, SceneObject? parent = null)
    {
        if (World is null) throw new InvalidOperationException("The scene is not in a world.");
        if (parent is not null)
        {
            o.SetParent(parent, keepWorld: false);
            return o;
        }
        World.PlaceRoot(o, this);
        return o;
    }

    public World? World { get; internal set; }

    /// <summary>The first object of that name anywhere in the scene (depth first).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name) return root;
            var d = root.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    public override string ToString() => Name;
}
