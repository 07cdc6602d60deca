using Tamewood.Engine;

namespace Tamewood.Game.Tests.Crash;

/// <summary>What a run has saved that must never go backwards, read straight from the database between runs.</summary>
public sealed record SavedProgress(int Coins, int Tame, IReadOnlyDictionary<string, MapInfo> Grounds,
    IReadOnlySet<string> Tamed, string? MovedAside, int GoodsValue)
{
    private static readonly string[] Species = ["Chick", "Rabbit", "Lamb", "Fox", "BossBoar"];

    // Ores and fruits at their stall prices: selling turns them into exactly that many coins.
    private static readonly Lazy<List<Item>> Goods = new(() => ContentLoader
        .LoadItems(Path.Combine(GameContent.LocateDirectory(), "items.json"))
        .Where(i => i.type is GoodsType.Ore or GoodsType.Fruit).ToList());

    /// <summary>
    /// Coins held, coins paid into grounds and the stall value of the goods held: paying and selling move value,
    /// they never lose or double it.
    /// </summary>
    public int Wealth => Coins + Grounds.Values.Sum(g => g.nowCoin) + GoodsValue;

    public static SavedProgress Read(string folder)
    {
        using var db = new GameDatabase(folder, new GameLog(), backgroundCheckpoints: false);
        var prefs = new PreferenceStore(db);
        var saves = new SaveStore(db, new GameLog());
        return new SavedProgress(
            prefs.GetInt("TotalCoin", 100),
            saves.Load("Tame", 0),
            saves.Load("Map1GroundData", new Dictionary<string, MapInfo>()),
            Species.Where(s => prefs.GetInt(s, 0) > 0).ToHashSet(),
            db.MovedAsidePath,
            Goods.Value.Sum(i => prefs.GetInt(i.name + "Count", 0) * i.Price));
    }

    /// <summary>Every way <paramref name="later"/> lost something this snapshot had; empty when nothing was lost.</summary>
    public IEnumerable<string> LostIn(SavedProgress later)
    {
        if (later.MovedAside is not null) yield return $"the database was moved aside to {later.MovedAside}";
        if (later.Wealth < Wealth) yield return $"coins held and paid and goods held fell in value from {Wealth} to {later.Wealth}";
        if (later.Tame < Tame) yield return $"Tame fell from {Tame} to {later.Tame}";
        foreach (var species in Tamed.Except(later.Tamed)) yield return $"{species} is no longer tamed";
        foreach (var (key, ground) in Grounds)
        {
            if (!later.Grounds.TryGetValue(key, out var now))
            {
                yield return $"ground {key} lost its record";
                continue;
            }
            if (ground.type == GroundType.Unlock && now.type != GroundType.Unlock) yield return $"ground {key} closed again ({now.type})";
            if (now.nowCoin < ground.nowCoin) yield return $"ground {key} paid fell from {ground.nowCoin} to {now.nowCoin}";
        }
    }
}
