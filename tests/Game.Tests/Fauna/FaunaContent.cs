using System.Text.Json;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Fauna;

/// <summary>
/// The shipped content as the game loads it: through a game session when the scenes exist, otherwise the same
/// registry the session builds (components, layers, data assets, animators) over the template folder.
/// </summary>
internal sealed class FaunaContent : IDisposable
{
    private readonly GameSession? session;

    public FaunaContent()
    {
        Directory = GameContent.LocateDirectory();
        if (File.Exists(Path.Combine(Directory, "scenes", "build.json")))
        {
            session = GameSession.Create(new SessionOptions { InMemoryStores = true, ContentDirectory = Directory });
            Content = session.Content;
            Templates = session.Templates;
            return;
        }
        Content = GameContent.Load(Directory);
        var registry = new ComponentRegistry().AddEngineComponents().AddAssembly(typeof(GameSession).Assembly);
        foreach (var (name, layer) in GameLayers.Named) registry.AddLayer(name, layer);
        foreach (var item in Content.Items) registry.AddAsset(item.name, item);
        foreach (var animal in Content.Animals) registry.AddAsset(animal.name, animal);
        foreach (var mission in Content.Missions) registry.AddAsset(mission.name, mission);
        foreach (var task in Content.Tasks) registry.AddAsset(task.name, task);
        foreach (var (name, definition) in AnimatorDefinition.LoadFolder(Path.Combine(Directory, "animation")))
            registry.AddAsset(name, definition);
        Templates = TemplateLibrary.LoadFolder(Path.Combine(Directory, "templates"), registry);
    }

    public string Directory { get; }
    public GameContent Content { get; }
    public TemplateLibrary Templates { get; }

    public Animal Species(string name) => Content.Animals.Single(a => a.name == name);

    /// <summary>Template names of the files this part of the game ships.</summary>
    public IEnumerable<string> FaunaTemplates()
    {
        var folder = Path.Combine(Directory, "templates");
        var files = System.IO.Directory.GetFiles(folder, "fauna*.json")
            .Concat(System.IO.Directory.GetFiles(folder, "grounds*.json"))
            .Append(Path.Combine(folder, "map1-grounds.json"));
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var t in doc.RootElement.GetProperty("templates").EnumerateArray())
                yield return t.GetProperty("name").GetString()!;
        }
    }

    public void Dispose() => session?.Dispose();
}
