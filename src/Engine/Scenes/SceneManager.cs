namespace Tamewood.Engine;

/// <summary>
/// The build list of scenes and the loading of one scene at a time. Loading replaces every loaded scene
/// except the lasting one, which holds the objects marked to survive loads.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> definitions = [];
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOperation> operations = [];
    private SceneDefinition? pendingLoad;
    private Scene? lasting;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene new roots go into; the one most recently loaded.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>The lasting scene (if any object survives loads) first, then the active scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public IReadOnlyList<SceneDefinition> BuildList => definitions;

    /// <summary>Raised after a loaded scene's objects have run their creation and enable hooks.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the old scenes are destroyed by a load.</summary>
    public event Action<Scene>? SceneUnloading;

    public void Register(SceneDefinition definition)
    {
        if (definitions.Any(d => d.Name == definition.Name || d.BuildIndex == definition.BuildIndex))
            throw new ArgumentException($"Scene '{definition.Name}' (index {definition.BuildIndex}) is already registered.");
        definitions.Add(definition);
    }

    public void Register(string name, int buildIndex, Action<Scene> build) => Register(new SceneDefinition(name, buildIndex, build));

    /// <summary>An empty scene to build into directly (tests, tools).</summary>
    public Scene CreateEmpty(string name)
    {
        var scene = new Scene(name, definitions.Count + 1000) { World = world, IsLoaded = true };
        loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    private SceneDefinition Definition(string name) =>
        definitions.FirstOrDefault(d => d.Name == name) ?? throw new ArgumentException($"No scene named '{name}' in the build list.");

    private SceneDefinition Definition(int index) =>
        definitions.FirstOrDefault(d => d.BuildIndex == index) ?? throw new ArgumentException($"No scene with build index {index}.");

    /// <summary>Loads a scene: at the end of the current frame, or now when called outside a frame.</summary>
    public void Load(string name) => Load(Definition(name));

    public void Load(int buildIndex) => Load(Definition(buildIndex));

    private void Load(SceneDefinition definition)
    {
        if (world.InFrame) pendingLoad = definition;
        else Replace(Build(definition));
    }

    /// <summary>Starts an asynchronous load: built on a later frame, activated once allowed.</summary>
    public SceneLoadOperation LoadAsync(string name) => Queue(Definition(name));

    public SceneLoadOperation LoadAsync(int buildIndex) => Queue(Definition(buildIndex));

    private SceneLoadOperation Queue(SceneDefinition definition)
    {
        var op = new SceneLoadOperation(definition);
        operations.Add(op);
        return op;
    }

    internal void EndOfFrame()
    {
        if (pendingLoad is { } def)
        {
            pendingLoad = null;
            Replace(Build(def));
        }
        if (operations.Count == 0) return;
        var op = operations[0];
        if (op.Built is null)
        {
            op.Built = Build(op.Definition);
            op.Progress = 0.9f;
            return; // activation waits at least one more frame, as a real load would
        }
        if (!op.AllowActivation) return;
        operations.RemoveAt(0);
        Replace(op.Built);
        op.Complete();
    }

    private Scene Build(SceneDefinition definition)
    {
        // Built unloaded: its objects belong to the world but stay inactive until the scene replaces the old ones.
        var scene = new Scene(definition.Name, definition.BuildIndex) { World = world };
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            world.Log.Error($"Scene '{definition.Name}' failed to build: {e.Message}");
            throw;
        }
        foreach (var root in scene.roots) Prepare(root);
        StartupTimeline.Note($"scene {definition.Name} built");
        return scene;
    }

    private void Prepare(SceneObject o)
    {
        // By index: a preparation may add a component (a canvas its rect).
        var components = o.components;
        for (int i = 0; i < components.Count; i++) world.Guard(components[i], static c => c.OnBuilt(), "OnBuilt");
        foreach (var child in o.children) Prepare(child);
    }

    private void Replace(Scene scene)
    {
        foreach (var old in loaded.ToArray())
        {
            if (old == lasting) continue;
            SceneUnloading?.Invoke(old);
            foreach (var root in old.roots.ToArray()) world.DestroyNow(root);
            old.IsLoaded = false;
            loaded.Remove(old);
        }
        scene.IsLoaded = true;
        loaded.Add(scene);
        ActiveScene = scene;
        foreach (var root in scene.roots.ToArray()) root.RefreshActive();
        SceneLoaded?.Invoke(scene);
        StartupTimeline.Note($"scene {scene.Name} active");
    }

    /// <summary>
    /// Destroys every loaded scene, the lasting one too, running the objects' disable and destroy hooks (so
    /// anything they still hold back gets written). The game does this when it quits.
    /// </summary>
    public void UnloadAll()
    {
        pendingLoad = null;
        operations.Clear();
        foreach (var old in loaded.ToArray())
        {
            SceneUnloading?.Invoke(old);
            foreach (var root in old.roots.ToArray()) world.DestroyNow(root);
            old.IsLoaded = false;
            loaded.Remove(old);
        }
        lasting = null;
        ActiveScene = null;
    }

    internal void MoveToLasting(SceneObject root)
    {
        if (lasting is null)
        {
            lasting = new Scene("Lasting", -1) { World = world, IsLoaded = true };
            loaded.Insert(0, lasting);
        }
        if (root.Scene == lasting) return;
        root.Scene?.roots.Remove(root);
        root.SetSceneRecursive(lasting);
        lasting.roots.Add(root);
    }
}
