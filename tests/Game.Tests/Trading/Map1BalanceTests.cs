using System.Text.Json;

namespace Tamewood.Game.Tests.Trading;

/// <summary>Map1's stall prices against its grounds: what one round of its heaps and trees sells for.</summary>
public sealed class Map1BalanceTests
{
    private static JsonElement Load(params string[] path)
    {
        var file = Path.Combine([GameContent.LocateDirectory(), .. path]);
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return doc.RootElement.Clone();
    }

    private static IEnumerable<JsonElement> Objects(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            yield return e;
            foreach (var p in e.EnumerateObject())
                foreach (var o in Objects(p.Value)) yield return o;
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (var o in Objects(item)) yield return o;
        }
    }

    /// <summary>
    /// Stall value of working every heap and tree of Map1's start meadow bare once: a heap yields its max level
    /// in ore, a tree its markers in fruit (one cycle drops that many to two more, the lowest counted here); with
    /// the strikes it takes (one per ore, a strike drops two fruits on average) and the heaps and trees visited.
    /// </summary>
    internal static (int Value, int Strikes, int Nodes) OneRound()
    {
        var prices = ContentLoader.LoadItems(Path.Combine(GameContent.LocateDirectory(), "items.json")).ToDictionary(i => i.name, i => i.Price);
        var templates = Load("templates", "resources.json").GetProperty("templates").EnumerateArray()
            .ToDictionary(t => t.GetProperty("name").GetString()!, t => t);
        var placed = Objects(Load("scenes", "Map1.json"))
            .Where(o => o.TryGetProperty("name", out var n) && n.GetString() == "Resources")
            .SelectMany(o => o.GetProperty("children").EnumerateArray())
            .Select(c => c.GetProperty("template").GetString()!).ToList();
        int value = 0, strikes = 0;
        foreach (var name in placed)
        {
            foreach (var c in templates[name].GetProperty("components").EnumerateArray())
            {
                switch (c.GetProperty("type").GetString())
                {
                    case "OreHeap":
                        value += c.GetProperty("maxLevel").GetInt32() * prices[c.GetProperty("ore").GetString()!["template:".Length..]];
                        strikes += c.GetProperty("maxLevel").GetInt32();
                        break;
                    case "FruitTree":
                        value += c.GetProperty("fruitList").GetArrayLength() * prices[c.GetProperty("fruit").GetString()!["template:".Length..]];
                        strikes += (c.GetProperty("fruitList").GetArrayLength() + 1) / 2;
                        break;
                }
            }
        }
        return (value, strikes, placed.Count);
    }

    [Fact]
    public void One_round_of_the_meadow_sells_for_about_one_ground_more_than_the_first_and_less_than_the_dearest()
    {
        var prices = Objects(Load("templates", "map1-grounds.json"))
            .Where(o => o.TryGetProperty("type", out var t) && t.GetString() == "Ground" && o.TryGetProperty("NeedCoin", out _))
            .Select(o => o.GetProperty("NeedCoin").GetInt32()).Where(p => p > 0).Order().ToList();
        int round = OneRound().Value;
        // Enough for the second ground, not so much that the dearest is a single round away.
        Assert.InRange(round, prices[1], prices[^1] - 1);
    }
}
