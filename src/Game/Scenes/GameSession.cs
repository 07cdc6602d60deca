using System.Text.Json;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// One run of the game without any window: the world with its platform services (stores, audio, translations,
/// input), the content, and the scenes of the build list. The desktop host and headless play both start here;
/// so do the tests that play the game.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly GameDatabase? database;
    private DataFolderLock? folderLock;
    private bool disposed;

    private GameSession(World world, GameLog log, GameContent content, string contentDirectory, GameDatabase? database,
        TemplateLibrary templates, ComponentRegistry registry, TranslationTable translations)
    {
        World = world;
        Log = log;
        Content = content;
        ContentDirectory = contentDirectory;
        this.database = database;
        Templates = templates;
        Registry = registry;
        Translations = translations;
    }

    public World World { get; }

    public GameLog Log { get; }

    public GameContent Content { get; }

    public string ContentDirectory { get; }

    public TemplateLibrary Templates { get; }

    public ComponentRegistry Registry { get; }

    public TranslationTable Translations { get; }

    public UIPointerRouter Pointer => World.Services.Require<UIPointerRouter>();

    public InputState Input => World.Services.Require<InputState>();

    /// <summary>The keyboard and gamepad focus of the interface.</summary>
    public UINavigator Navigator => World.Services.Require<UINavigator>();

    private LateSceneCheck? lateCheck;

    /// <summary>
    /// With <see cref="SessionOptions.CheckLaterScenesBeside"/>: null while the other scenes are being checked and
    /// when all are sound; the message naming the first broken one (in build-list order) once they have been checked.
    /// </summary>
    public string? LateProblem => lateCheck?.Problem;

    /// <summary>The save database's file, or none when the stores live in memory.</summary>
    public string? DatabasePath => database?.FilePath;

    /// <summary>The save database, or none when the stores live in memory.</summary>
    public GameDatabase? Database => database;

    /// <summary>After <see cref="Dispose"/>: what the save file holds, read back from it; null with stores in memory.</summary>
    public StoreContents? StoredContents() => database is null ? null : GameDatabase.ReadContents(database.FilePath);

    /// <summary>
    /// After <see cref="Dispose"/>: what could not be saved, or null when everything reached the file (or the
    /// stores live in memory). The executable says so and exits non-zero.
    /// </summary>
    public string? SaveFailure { get; private set; }

    /// <summary>
    /// Loads the content and opens the stores. Broken content stops here with a <see cref="ContentException"/> or
    /// <see cref="SceneFileException"/> naming the file and the problem.
    /// </summary>
    public static GameSession Create(SessionOptions options)
    {
        var opened = new OpenedSave();
        try
        {
            var session = Create(options, opened);
            session.folderLock = opened.Lock;
            return session;
        }
        catch
        {
            // Content found broken after the save was opened: let go of it, so nothing stays locked.
            opened.Database?.Dispose();
            opened.Lock?.Dispose();
            throw;
        }
    }

    /// <summary>What <see cref="Create(SessionOptions)"/> has opened so far, to close if it fails half-way.</summary>
    private sealed class OpenedSave
    {
        public DataFolderLock? Lock;
        public GameDatabase? Database;
    }

    private static GameSession Create(SessionOptions options, OpenedSave opened)
    {
        var log = options.Log ?? new GameLog();
        var contentDirectory = options.ContentDirectory ?? GameContent.LocateDirectory();
        // The templates (the largest read of the start) and the animations do not depend on the asset files: they
        // are read beside them. Their problems are still told in the same order, when each is waited for.
        var registry = new ComponentRegistry().AddEngineComponents().AddAssembly(typeof(GameSession).Assembly);
        foreach (var (name, layer) in GameLayers.Named) registry.AddLayer(name, layer);
        var templatesFolder = Path.Combine(contentDirectory, "templates");
        var templatesRead = System.Threading.Tasks.Task.Run(() => TemplateLibrary.LoadFolder(templatesFolder, registry));
        var animationFolder = Path.Combine(contentDirectory, "animation");
        var animationsRead = System.Threading.Tasks.Task.Run(() => Directory.Exists(animationFolder)
            ? AnimatorDefinition.LoadFolder(animationFolder)
            : new Dictionary<string, AnimatorDefinition>());
        // The scene files are read beside them too; they are checked once the templates are in.
        var scenesFolder = Path.Combine(contentDirectory, "scenes");
        var scenesRead = System.Threading.Tasks.Task.Run(() => ReadScenes(scenesFolder));
        var content = GameContent.Load(contentDirectory);
        StartupTimeline.Note("content read");
        var world = new World(log, options.Seed);

        GameDatabase? database = null;
        if (options.InMemoryStores)
        {
            world.Services.Set<IPreferenceStore>(new MemoryPreferenceStore());
            world.Services.Set<ISaveStore>(new MemorySaveStore(log));
        }
        else
        {
            // No background checkpointer: it stalled the odd write for milliseconds. The keeper below and scene
            // loads checkpoint instead, at moments when nothing is being written.
            var folder = options.DataDirectory ?? DataFolder.Resolve();
            // One game per save: taken before the file is opened, so a second copy touches nothing.
            opened.Lock = DataFolderLock.Take(folder);
            database = opened.Database = new GameDatabase(folder, log, backgroundCheckpoints: false);
            world.Services.Set<IPreferenceStore>(new PreferenceStore(database));
            world.Services.Set<ISaveStore>(new SaveStore(database, log));
            world.Services.Set<IStoreTransactions>(database);
            world.Services.Set<IStoreStatus>(database);
            // Checkpoints wait for a scene change, where a short pause is not seen.
            world.Scenes.SceneLoaded += _ => database.Checkpoint();
        }

        StartupTimeline.Note("stores open");
        PrepareRecords(options.InMemoryStores ? MemorySaveStore.Json : SaveStore.Json);
        world.Services.Set(options.Audio ?? new RecordingAudio(ClipNames(contentDirectory), log));
        world.Services.Set(options.TextMeasurer ?? ApproximateTextMeasurer.Instance);
        world.Services.Set(options.DeviceLanguage ?? FixedDeviceLanguage.English);
        world.Services.Set(options.Clock ?? new DeviceClock());
        world.Services.Set(new IntroOptions(Skip: !options.ShowStory));
        world.Services.Set(new InputState());
        world.Services.Set(new WindowState());
        PlayerSettings.ApplyStored(world);
        var adSettings = options.AdSettings ?? AdSettings.Load(
            options.InMemoryStores ? null : options.DataDirectory ?? DataFolder.Resolve(), Environment.GetEnvironmentVariable, log);
        if (adSettings is not null) world.Services.Set(adSettings);
        if (options.AdNetwork is not null) world.Services.Set(options.AdNetwork);
        if (options.Review is not null) world.Services.Set(options.Review);
        if (options.Rumble is not null) world.Services.Set(options.Rumble);
        world.Services.Set(new UIPointerRouter(world));
        world.Services.Set(new UINavigator(world) { ClosePanel = PanelCloser.TryClose });
        world.Services.Set(content);

        var translationsFolder = Path.Combine(contentDirectory, "translations");
        TranslationTable translations;
        try
        {
            translations = Directory.Exists(translationsFolder)
                ? TranslationTable.LoadFolder(translationsFolder, log)
                : new TranslationTable(log);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(e.Message, e);
        }
        // The language the player chose last time; the settings (and the first-start detection) come later.
        var chosen = world.Services.Require<IPreferenceStore>().GetString(StoreKeys.LanguageType.Key, "English");
        if (!translations.SetLanguage(chosen) && !translations.SetLanguage("English") && translations.Languages.Count > 0)
            translations.SetLanguage(translations.Languages.First());
        world.Services.Set<ILocalization>(translations);
        StartupTimeline.Note("translations read");

        foreach (var item in content.Items) registry.AddAsset(item.name, item);
        foreach (var animal in content.Animals) registry.AddAsset(animal.name, animal);
        foreach (var mission in content.Missions) registry.AddAsset(mission.name, mission);
        foreach (var task in content.Tasks) registry.AddAsset(task.name, task);
        foreach (var (name, definition) in animationsRead.GetAwaiter().GetResult())
            registry.AddAsset(name, definition);

        StartupTimeline.Note("components registered");
        var templates = templatesRead.GetAwaiter().GetResult();
        StartupTimeline.Note("templates read");
        var (buildList, definitions, failures) = scenesRead.GetAwaiter().GetResult();
        var collidersFile = Path.Combine(contentDirectory, "colliders.json");
        ModelColliders colliders;
        try
        {
            colliders = File.Exists(collidersFile) ? ModelColliders.LoadFile(collidersFile) : new ModelColliders();
        }
        catch (ModelDefinitionException e)
        {
            throw new ContentException(e.Message, e);
        }
        // Every scene is checked whole at start, so a dangling template or reference stops the game with its file
        // named before any map is shown, not in the middle of a map change; the scenes are checked side by side.
        void Check(int i)
        {
            if (failures[i] is not null) return;
            try
            {
                CheckGrounds(buildList[i] + ".json", SceneFileBuilder.Validate(definitions[i], templates, registry));
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        }
        // The window's game checks only the start scene first: the others are checked while it shows.
        bool beside = options.CheckLaterScenesBeside && buildList.Count > 1;
        System.Threading.Tasks.Task? later = null;
        if (beside)
        {
            later = System.Threading.Tasks.Task.Run(() => Parallel.For(1, buildList.Count, Check));
            Check(0);
            if (failures[0] is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failures[0]!);
        }
        else
        {
            Parallel.For(0, buildList.Count, Check);
            // The first broken scene of the build list is the one told, whichever thread found it first.
            foreach (var failure in failures)
                if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
        var lateCheck = later is null ? null : new LateSceneCheck(later, failures);
        for (int i = 0; i < buildList.Count; i++)
        {
            var definition = definitions[i];
            int index = i;
            world.Scenes.Register(buildList[i], i, scene =>
            {
                // A map checked beside the start waits for its check (long done by the time a map is asked for).
                lateCheck?.ThrowIfBroken(index);
                colliders.Apply(SceneFileBuilder.Build(scene, definition, templates, registry));
            });
        }

        StartupTimeline.Note(beside ? "start scene checked" : "scenes checked");
        return new GameSession(world, log, content, contentDirectory, database, templates, registry, translations)
            { lateCheck = lateCheck };
    }

    // The records a map reads the moment it appears (its grounds, the pets, the birth place) are written and read
    // back once on a worker, so the serialiser sets itself up for their types (some 20 ms) beside the start, not
    // in the frame the map first shows. Only a head start: whatever goes wrong here is met again, and told, in play.
    private static void PrepareRecords(JsonSerializerOptions json) => System.Threading.Tasks.Task.Run(() =>
    {
        try
        {
            RoundTrip(new Dictionary<string, MapInfo> { ["Ground0"] = new(GroundType.CoinLock, 1) }, json);
            RoundTrip(new Dictionary<string, PetInfo> { ["Chick"] = new() { level = 1 } }, json);
            RoundTrip(new System.Numerics.Vector3(1, 2, 3), json);
        }
        catch (Exception)
        {
        }
    });

    private static void RoundTrip<T>(T sample, JsonSerializerOptions json) =>
        JsonSerializer.Deserialize<T>(JsonSerializer.SerializeToUtf8Bytes(sample, json), json);

    // The build list and every scene file of it, read side by side; a scene that cannot be read keeps its
    // failure in its place, to be told in build-list order with those the check finds.
    private static (IReadOnlyList<string> BuildList, SceneFileDefinition[] Definitions, Exception?[] Failures) ReadScenes(string scenesFolder)
    {
        var buildList = SceneBuildList.Load(scenesFolder);
        var definitions = new SceneFileDefinition[buildList.Count];
        var failures = new Exception?[buildList.Count];
        Parallel.For(0, buildList.Count, i =>
        {
            try
            {
                definitions[i] = SceneFile.Load(Path.Combine(scenesFolder, buildList[i] + ".json"));
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        });
        return (buildList, definitions, failures);
    }

    // A locked ground must cost something: at a price of 0 or less the paying loop never runs and it stays shut.
    private static void CheckGrounds(string file, IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
            foreach (var ground in root.GetComponentsInChildren<Ground>(includeInactive: true))
                if (ground.type is GroundType.CoinLock or GroundType.PetLock && ground.NeedCoin <= 0)
                    throw new ContentException(file, ground.Object.Path + ".NeedCoin",
                        $"a locked ground's price must be above 0 (it is {ground.NeedCoin})");
    }

    /// <summary>
    /// <see cref="Create(SessionOptions)"/>, with a broken content file turned into a message naming the file and the problem
    /// (for the executable, which prints it and stops instead of showing a stack trace).
    /// </summary>
    public static bool TryCreate(SessionOptions options, out GameSession? session, out string message)
    {
        try
        {
            session = Create(options);
            message = "";
            return true;
        }
        catch (Exception e) when (IsStartProblem(e))
        {
            session = null;
            message = StartProblem(e);
            return false;
        }
    }

    private static bool IsStartProblem(Exception e) =>
        e is ContentException or SceneFileException or AnimationDefinitionException or SaveUnavailableException;

    /// <summary>What the executable prints for a problem found at start; anything else shows as it is.</summary>
    internal static string StartProblem(Exception e) =>
        IsStartProblem(e) ? $"Tamewood cannot start: {e.Message}" : $"Tamewood cannot start: {e.GetType().Name}: {e.Message}";

    /// <summary>Every clip name the audio folder has (effects and music), from its manifest.</summary>
    public static IReadOnlyList<string> ClipNames(string contentDirectory)
    {
        var manifest = Path.Combine(contentDirectory, "audio", "sounds.json");
        if (!File.Exists(manifest)) return [];
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(manifest));
            return doc.RootElement.GetProperty("clips").EnumerateArray()
                .Select(c => c.GetProperty("name").GetString()!).ToArray();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ContentException(manifest, "clips", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>Loads the start scene (build index 0).</summary>
    public void Start()
    {
        Keep();
        World.Scenes.Load(0);
    }

    private void Keep()
    {
        if (database is null || World.FindFirst<DatabaseKeeper>(includeInactive: true) is not null) return;
        var holder = World.Scenes.ActiveScene ?? World.Scenes.CreateEmpty("Boot");
        var keeper = holder.Create("DatabaseKeeper");
        keeper.AddComponent<DatabaseKeeper>().Database = database;
        keeper.SurviveLoads();
    }

    /// <summary>Loads a scene by name directly (tests and tools that skip the start scene).</summary>
    public void StartAt(string scene)
    {
        Keep();
        World.Scenes.Load(scene);
    }

    /// <summary>
    /// Ends the run: the scenes are unloaded (so every component writes what it still holds back), then the
    /// database is checkpointed and closed.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var previous = World.Current;
        World.Current = World;
        try
        {
            World.Scenes.UnloadAll();
        }
        finally
        {
            World.Current = previous == World ? null : previous;
        }
        if (database is null) return;
        // Pending writes get one more try inside Dispose; whatever is still pending then is lost and said so.
        database.Dispose();
        folderLock?.Dispose();
        if (database.UnsavedCount > 0 && !database.IsReadOnly)
            SaveFailure = $"{database.UnsavedCount} changes could not be saved ({database.WriteProblem ?? "the save could not be written"})";
    }
}
