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
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, ContentDirectory = Directory });
        Content = session.Content;
        Templates = session.Templates;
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
