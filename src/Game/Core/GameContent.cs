namespace Tamewood.Game;

/// <summary>
/// Every data asset of the game, loaded from the content folder: species, items, missions and tasks,
/// each also by name. The assets are shared: every scene that refers to an asset gets this same object.
/// </summary>
public sealed class GameContent
{
    public const string AnimalsFile = "animals.json";
    public const string ItemsFile = "items.json";
    public const string MissionsFile = "missions.json";
    public const string TasksFile = "tasks.json";

    private GameContent(List<Animal> animals, List<Item> items, List<MissionData> missions, List<TaskData> tasks)
    {
        Animals = animals;
        Items = items;
        Missions = missions;
        Tasks = tasks;
        AnimalsByName = animals.ToDictionary(a => a.name, StringComparer.Ordinal);
        ItemsByName = items.ToDictionary(i => i.name, StringComparer.Ordinal);
        MissionsByName = missions.ToDictionary(m => m.name, StringComparer.Ordinal);
        TasksByName = tasks.ToDictionary(t => t.name, StringComparer.Ordinal);
    }

    public IReadOnlyList<Animal> Animals { get; }
    public IReadOnlyList<Item> Items { get; }
    public IReadOnlyList<MissionData> Missions { get; }
    public IReadOnlyList<TaskData> Tasks { get; }
    public IReadOnlyDictionary<string, Animal> AnimalsByName { get; }
    public IReadOnlyDictionary<string, Item> ItemsByName { get; }
    public IReadOnlyDictionary<string, MissionData> MissionsByName { get; }
    public IReadOnlyDictionary<string, TaskData> TasksByName { get; }

    /// <summary>The item asset named after <paramref name="id"/>, or null (Coin has none).</summary>
    public Item? Item(Items id) => ItemsByName.GetValueOrDefault(id.ToString());

    /// <summary>
    /// Loads the four asset files of <paramref name="directory"/> and checks them together: every item name
    /// but Coin has its asset.
    /// </summary>
    public static GameContent Load(string directory)
    {
        var animals = ContentLoader.LoadAnimals(Path.Combine(directory, AnimalsFile));
        var items = ContentLoader.LoadItems(Path.Combine(directory, ItemsFile));
        var missions = ContentLoader.LoadMissions(Path.Combine(directory, MissionsFile));
        var tasks = ContentLoader.LoadTasks(Path.Combine(directory, TasksFile));
        foreach (var id in Enum.GetValues<Items>())
        {
            if (id == Game.Items.Coin) continue;
            if (!items.Any(i => i.name == id.ToString()))
                throw new ContentException(ItemsFile, "name", $"no item named '{id}'");
        }
        return new GameContent(animals, items, missions, tasks);
    }

    /// <summary>
    /// The shipped content folder: "content" beside the program or in the nearest folder above it
    /// (so tests and tools run from a build output find the checkout's content).
    /// </summary>
    public static string LocateDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ItemsFile))) return candidate;
        }
        throw new ContentException($"No content folder (with {ItemsFile}) beside or above {AppContext.BaseDirectory}.");
    }
}
