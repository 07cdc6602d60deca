using System.Text.Json;

namespace Tamewood.Game;

/// <summary>
/// The scenes of the game in build order (content/scenes/build.json: a JSON array of scene names; index 0 is the
/// start scene). Each scene's objects are in content/scenes/NAME.json.
/// </summary>
public static class SceneBuildList
{
    public const string FileName = "build.json";

    public static IReadOnlyList<string> Load(string scenesFolder)
    {
        var path = Path.Combine(scenesFolder, FileName);
        string[]? names;
        try
        {
            names = JsonSerializer.Deserialize<string[]>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new ContentException(path, "(file)", $"cannot be read as a list of scene names: {e.Message}");
        }
        if (names is null || names.Length == 0) throw new ContentException(path, "(file)", "lists no scenes");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(names[i])) throw new ContentException(path, $"[{i}]", "empty scene name");
            if (!seen.Add(names[i])) throw new ContentException(path, $"[{i}]", $"'{names[i]}' is listed twice");
            if (!File.Exists(Path.Combine(scenesFolder, names[i] + ".json")))
                throw new ContentException(path, $"[{i}]", $"no scene file {names[i]}.json");
        }
        return names;
    }
}
