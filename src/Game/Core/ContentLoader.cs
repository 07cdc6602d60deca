using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tamewood.Game;

/// <summary>
/// Strict reading of the data asset files: each file is a JSON array of objects whose members are the asset's
/// fields. An unknown field, a missing required field, a wrong type, an unknown enumeration name, a duplicate
/// name or a value out of range is a <see cref="ContentException"/> naming the file and the field.
/// </summary>
public static class ContentLoader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new StrictEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DropPlayState } },
    };

    // Play-state fields are left out of the contract altogether, so setting one in a file counts as unknown.
    private static void DropPlayState(JsonTypeInfo info)
    {
        for (int i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider?.IsDefined(typeof(NotContentAttribute), inherit: false) == true)
                info.Properties.RemoveAt(i);
    }

    /// <summary>Reads content/animals.json.</summary>
    public static List<Animal> LoadAnimals(string path)
    {
        var file = Path.GetFileName(path);
        var list = Read<Animal>(path);
        CheckNames(file, list, a => a.name);
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            Require(file, i, "MaxLevel", a.MaxLevel >= 1, "must be at least 1");
            Require(file, i, "LevelUpExperience", a.LevelUpExperience >= 1, "must be at least 1");
            Require(file, i, "HP", a.HP >= 1, "must be at least 1");
            Require(file, i, "AT", a.AT >= 0, "must not be negative");
            Require(file, i, "AS", float.IsFinite(a.AS) && a.AS > 0, "must be a positive number of seconds");
            Require(file, i, "HPGrowth", float.IsFinite(a.HPGrowth) && a.HPGrowth >= 0, "must not be negative");
            Require(file, i, "ATGrowth", float.IsFinite(a.ATGrowth) && a.ATGrowth >= 0, "must not be negative");
        }
        return list;
    }

    /// <summary>Reads content/items.json. Every item is named after one value of <see cref="Items"/>.</summary>
    public static List<Item> LoadItems(string path)
    {
        var file = Path.GetFileName(path);
        var list = Read<Item>(path);
        CheckNames(file, list, x => x.name);
        var indexes = new HashSet<int>();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            Require(file, i, "name", Enum.TryParse<Items>(item.name, out var id) && id.ToString() == item.name,
                $"'{item.name}' is not one of the item names ({string.Join(", ", Enum.GetNames<Items>())})");
            Require(file, i, "Index", item.Index >= 0, "must not be negative");
            Require(file, i, "Index", indexes.Add(item.Index), $"{item.Index} is used by another item");
            Require(file, i, "Price", item.Price >= 0, "must not be negative");
        }
        return list;
    }

    /// <summary>Reads content/missions.json. Titles are keys at run time, so they are unique too.</summary>
    public static List<MissionData> LoadMissions(string path)
    {
        var file = Path.GetFileName(path);
        var list = Read<MissionData>(path);
        CheckNames(file, list, m => m.name);
        var titles = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            Require(file, i, "Title", m.Title.Length > 0, "must not be empty");
            Require(file, i, "Title", titles.Add(m.Title), $"'{m.Title}' is used by another mission");
            Require(file, i, "MaxProgress", m.MaxProgress >= 1, "must be at least 1");
            Require(file, i, "RewardCount", m.RewardCount >= 0, "must not be negative");
            if (m.Type == MissionType.Collection)
                Require(file, i, "MissionItem", m.MissionItem != Items.Coin, "a collection mission needs an item to bring");
            if (m.Type == MissionType.Pet)
                Require(file, i, "MissionPet", m.MissionPet.Length > 0, "a pet mission needs the pet to tame");
        }
        return list;
    }

    /// <summary>Reads content/tasks.json.</summary>
    public static List<TaskData> LoadTasks(string path)
    {
        var file = Path.GetFileName(path);
        var list = Read<TaskData>(path);
        CheckNames(file, list, t => t.name);
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            Require(file, i, "MaxProgress", t.MaxProgress >= 1, "must be at least 1");
            Require(file, i, "RewardCount", t.RewardCount >= 0, "must not be negative");
        }
        return list;
    }

    /// <summary>Deserialises a JSON array of <typeparamref name="T"/> strictly, turning every failure into a <see cref="ContentException"/>.</summary>
    public static List<T> Read<T>(string path)
    {
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "(file)", $"cannot be read: {e.Message}");
        }
        List<T?>? list;
        try
        {
            list = JsonSerializer.Deserialize<List<T?>>(text, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, FieldOf(e), Describe(e));
        }
        if (list is null) throw new ContentException(file, "$", "must be a JSON array of entries, not null");
        for (int i = 0; i < list.Count; i++)
            if (list[i] is null) throw new ContentException(file, $"[{i}]", "an entry is null");
        return list!;
    }

    private static void CheckNames<T>(string file, List<T> list, Func<T, string> nameOf)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            var n = nameOf(list[i]);
            Require(file, i, "name", n.Length > 0, "must not be empty");
            Require(file, i, "name", seen.Add(n), $"duplicate name '{n}'");
        }
    }

    private static void Require(string file, int index, string field, bool ok, string problem)
    {
        if (!ok) throw new ContentException(file, $"[{index}].{field}", problem);
    }

    // "$[2].Price" -> "[2].Price"; the missing-member and unknown-member messages name the field themselves.
    private static string FieldOf(JsonException e) =>
        string.IsNullOrEmpty(e.Path) ? "$" : e.Path.StartsWith("$", StringComparison.Ordinal) && e.Path.Length > 1 ? e.Path[1..] : e.Path;

    private static string Describe(JsonException e)
    {
        var message = e.Message;
        // Drop the reader's own position suffix; we add the line in a form designers read.
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        if (e.LineNumber is { } line) message += $" (line {line + 1})";
        return message;
    }
}
