using System.Text.Json;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Crash;

/// <summary>What a run has saved that must never go backwards, read straight from the database between runs.</summary>
public sealed record SavedProgress(int Coins, int Tame, IReadOnlyDictionary<string, MapInfo> Grounds,
    IReadOnlySet<string> Tamed, string? MovedAside, int Places, IReadOnlyDictionary<string, int> Held,
    IReadOnlyDictionary<string, int> HandedIn)
{
    private static readonly string[] Species = ["Chick", "Rabbit", "Lamb", "Fox", "BossBoar"];

    /// <summary>The coin price of each team seat, in order, from the shipped seat panel.</summary>
    private static readonly int[] SeatPrices = ReadSeatPrices();

    private static int[] ReadSeatPrices()
    {
        var path = Path.Combine(GameContent.LocateDirectory(), "templates", "ui-team.json");
        var text = string.Join("\n", File.ReadLines(path).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        return System.Text.RegularExpressions.Regex.Matches(text, "\"type\": \"Seat\"[^}]*?\"unlockCoin\": (\\d+)")
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    // Ores and fruits at their stall prices: selling turns them into exactly that many coins.
    private static readonly Lazy<Dictionary<string, int>> Prices = new(() => ContentLoader
        .LoadItems(Path.Combine(GameContent.LocateDirectory(), "items.json"))
        .Where(i => i.type is GoodsType.Ore or GoodsType.Fruit).ToDictionary(i => i.name, i => i.Price));

    // The villagers' missions that take goods out of the bag: their stored progress is the pieces handed over.
    private static readonly Lazy<List<MissionData>> GoodsMissions = new(() => ContentLoader
        .LoadMissions(Path.Combine(GameContent.LocateDirectory(), "missions.json"))
        .Where(m => m.Type == MissionType.Collection && m.MissionItem != Items.Coin).ToList());

    /// <summary>The stall value of the goods held.</summary>
    public int GoodsValue => Held.Sum(h => h.Value * Prices.Value.GetValueOrDefault(h.Key));

    /// <summary>The stall value of the goods handed to villagers and thrown into blind boxes.</summary>
    public int HandedInValue => HandedIn.Sum(h => h.Value * Prices.Value.GetValueOrDefault(h.Key.Split('/')[1]));

    /// <summary>
    /// Coins held, coins paid into grounds, and the stall value of the goods held and of those handed over:
    /// paying, selling and handing over move value, they never lose or double it.
    /// </summary>
    public int Wealth => Coins + Grounds.Values.Sum(g => g.nowCoin) + GoodsValue + HandedInValue;

    public static SavedProgress Read(string folder)
    {
        using var db = new GameDatabase(folder, new GameLog(), backgroundCheckpoints: false);
        var prefs = new PreferenceStore(db);
        var saves = new SaveStore(db, new GameLog());
        return new SavedProgress(
            prefs.GetInt("TotalCoin", 100),
            saves.Load("Tame", 0),
            AllGrounds(saves),
            Species.Where(s => prefs.GetInt(s, 0) > 0).ToHashSet(),
            db.MovedAsidePath,
            saves.Load("MaxPetCount", 1),
            Prices.Value.Keys.ToDictionary(name => name, name => prefs.GetInt(name + "Count", 0)),
            HandedOver(prefs));
    }

    /// <summary>Pieces handed over, keyed "mission/item" for a villager's mission and "box/item" for the blind boxes.</summary>
    private static Dictionary<string, int> HandedOver(PreferenceStore prefs)
    {
        var handed = new Dictionary<string, int>();
        foreach (var name in Prices.Value.Keys) handed[$"box/{name}"] = prefs.GetInt(name + "Boxed", 0);
        foreach (var mission in GoodsMissions.Value)
        {
            var record = prefs.GetString(mission.name + "Info", "");
            int progress = 0;
            if (record.Length > 0)
            {
                using var json = JsonDocument.Parse(record);
                if (json.RootElement.TryGetProperty("Progress", out var p)) progress = p.GetInt32();
            }
            handed[$"{mission.name}/{mission.MissionItem}"] = progress;
        }
        return handed;
    }

    // The bot may travel on: coins paid into the grounds of every map count (Map1's under their own keys, the
    // others' keyed by their map too).
    private static Dictionary<string, MapInfo> AllGrounds(SaveStore saves)
    {
        var all = new Dictionary<string, MapInfo>();
        for (int map = 1; map <= 5; map++)
            foreach (var (key, ground) in saves.Load($"Map{map}GroundData", new Dictionary<string, MapInfo>())!)
                all[map == 1 ? key : $"Map{map}/{key}"] = ground;
        return all;
    }

    /// <summary>Every way <paramref name="later"/> lost something this snapshot had; empty when nothing was lost.</summary>
    public IEnumerable<string> LostIn(SavedProgress later)
    {
        if (later.MovedAside is not null) yield return $"the database was moved aside to {later.MovedAside}";
        // A team seat bought for coins takes its price with the new place, in one commit; one opened by
        // advertisements costs nothing.
        int seats = SeatPrices.Skip(Places).Take(Math.Max(0, later.Places - Places)).Sum();
        if (later.Wealth + seats < Wealth)
            yield return $"coins held and paid and goods held and handed over fell in value from {Wealth} to {later.Wealth} " +
                         $"(coins {Coins} → {later.Coins}, goods {GoodsValue} → {later.GoodsValue}, handed over {HandedInValue} → {later.HandedInValue}, new seats cost {seats})";
        // A record of goods handed over that goes back means the bag got them back, or they were lost.
        foreach (var (key, pieces) in HandedIn)
            if (later.HandedIn.GetValueOrDefault(key) < pieces) yield return $"pieces handed over to {key} fell from {pieces} to {later.HandedIn.GetValueOrDefault(key)}";
        if (later.Places < Places) yield return $"team places fell from {Places} to {later.Places}";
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
