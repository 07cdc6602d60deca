using Tamewood.Engine;

namespace Tamewood.Game.Tests.Content;

/// <summary>
/// The maps of the build taken together, as they load: every species has one place to be tamed that the player
/// can get to, and every ground of every map is reached from the start and can be paid for.
/// </summary>
public sealed class MapChainContentTests
{
    private static readonly string ContentDir = GameContent.LocateDirectory();

    /// <summary>Where a species is tamed: its map, the chain index of the ground that reveals it, and whether a boss
    /// reveals it (when beaten) rather than the ground opening.</summary>
    private sealed record Spot(string Pet, int Map, int Ground, bool ByBoss);

    private sealed record GroundFacts(string Name, GroundType State, int NeedCoin, int NeedPet);

    private sealed record MapFacts(string Name, List<GroundFacts> Chain, List<string> Unreached, List<Spot> Spots,
        List<string> HiddenSpots, Dictionary<string, int> PlainForms, List<string> Unnamed, List<string> Walkable,
        HashSet<string> EnemyModels, HashSet<string> VillagerModels);

    private static readonly Lazy<List<MapFacts>> Maps = new(() =>
        SceneBuildList.Load(Path.Combine(ContentDir, "scenes")).Where(s => s.StartsWith("Map", StringComparison.Ordinal))
            .Select((name, i) => Load(name, i)).ToList());

    private static MapFacts Load(string map, int index)
    {
        var log = new GameLog();
        try
        {
            using var session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = log, Seed = 1 });
            session.StartAt(map);
            new HeadlessClock().StepFrames(session.World, 2);
            var world = session.World;
            Assert.Equal(map, world.Scenes.ActiveScene?.Name);
            var chain = world.FindFirst<DataManager>(includeInactive: true)!.groundList;

            // Grounds reached from the start by following each ground's next grounds.
            var reached = new HashSet<Ground> { chain[0] };
            var queue = new Queue<Ground>(reached);
            while (queue.TryDequeue(out var g))
                foreach (var next in g.nextGrounds)
                    if (reached.Add(next)) queue.Enqueue(next);

            var bosses = world.FindAll<BossReward>(includeInactive: true).Where(b => b.tameObj is not null).ToList();
            var spots = new List<Spot>();
            var hidden = new List<string>();
            foreach (var tame in world.FindAll<Tame>(includeInactive: true))
            {
                var boss = bosses.FirstOrDefault(b => b.tameObj == tame.Object);
                int ground = RevealingGround(boss?.Object ?? tame.Object, chain);
                if (ground < 0) hidden.Add(tame.Object.Path);
                else spots.Add(new Spot(tame.Object.Name, index, ground, boss is not null));
                if (boss is not null)
                    Assert.True(boss.Object.Name == tame.Object.Name, $"{map}: boss {boss.Object.Name} reveals {tame.Object.Name}");
            }

            var forms = world.FindAll<Pet>(includeInactive: true)
                .ToDictionary(p => p.Object.Name, p => p.infoList.Count(a => !a.IsSpecial));

            // The name the panels show for every form: a raw content name ("PenguinChick") is a fault.
            var localization = world.Services.Get<ILocalization>()!;
            var unnamed = world.FindAll<Pet>(includeInactive: true).SelectMany(p => p.infoList)
                .Where(a => AnimalNames.Of(a, localization, a.name) == a.name && !localization.Has(AnimalNames.Prefix + a.name))
                .Select(a => a.name).Distinct().ToList();
            // Heaps and trees the character and the pets' paths would pass through.
            var walkable = world.FindAll<OreHeap>(includeInactive: true).Select(h => h.Object)
                .Concat(world.FindAll<FruitTree>(includeInactive: true).Select(t => t.Object))
                .Where(o => o.GetComponent<NavObstacle>() is not { Solid: true }).Select(o => o.Path).ToList();
            // What the map's wild enemies (bosses and guards included) and its mission villagers look like.
            static string? Shown(SceneObject o) => o.FindChild("Model")?.GetComponent<ModelView>()?.Model;
            var enemyModels = world.FindAll<Enemy>(includeInactive: true).Select(e => Shown(e.Object)).OfType<string>().ToHashSet();
            var villagerModels = world.FindAll<MissionNPC>(includeInactive: true).Select(v => Shown(v.Object)).OfType<string>().ToHashSet();
            return new MapFacts(map, chain.Select(g => new GroundFacts(g.Name, g.State, g.NeedCoin, g.NeedPet)).ToList(),
                chain.Where(g => !reached.Contains(g)).Select(g => g.Name).ToList(), spots, hidden, forms, unnamed, walkable,
                enemyModels, villagerModels);
        }
        finally
        {
            GameManager.isStart = false;
        }
    }

    // The chain index of the ground whose opening shows this object: the ground it stands on directly (the start
    // ground's own spots) or the ground whose ornaments hold it; -1 when nothing in the chain ever shows it.
    private static int RevealingGround(SceneObject o, List<Ground> chain)
    {
        for (var at = o; at.Parent is { } parent; at = parent)
        {
            for (int i = 0; i < chain.Count; i++)
                if (chain[i].ornaments == at || (chain[i].Object == parent && at == o)) return i;
            if (!at.ActiveSelf && chain.All(g => g.ornaments != at)) return -1;
        }
        return -1;
    }

    [Fact]
    public void Every_species_has_exactly_one_tame_spot_in_the_game_that_a_ground_or_its_boss_reveals()
    {
        var maps = Maps.Value;
        Assert.True(maps.Count >= 5, $"maps in the build: {string.Join(", ", maps.Select(m => m.Name))}");
        Assert.All(maps, m => Assert.True(m.HiddenSpots.Count == 0, $"{m.Name}: no ground ever shows {string.Join(", ", m.HiddenSpots)}"));

        // Every map holds the whole pet list (a team travels), so any map's list is the game's.
        var pets = maps[0].PlainForms.Keys.Order().ToList();
        Assert.All(maps, m => Assert.Equal(pets, m.PlainForms.Keys.Order()));
        var spots = maps.SelectMany(m => m.Spots).ToList();
        var twice = spots.GroupBy(s => s.Pet).Where(g => g.Count() > 1).Select(g => $"{g.Key} ({string.Join(", ", g.Select(s => maps[s.Map].Name + " ground " + s.Ground))})");
        Assert.Empty(twice);
        Assert.Equal(pets, spots.Select(s => s.Pet).Order());
        Assert.True(pets.Count >= 20, $"{pets.Count} species");
        // Each map has its boss, and each boss guards its own species.
        Assert.All(maps, m => Assert.Single(m.Spots, s => s.ByBoss));
    }

    [Fact]
    public void Every_pet_form_has_a_translated_name()
    {
        // Every map holds every pet, so the first map's list is the game's.
        Assert.Empty(Maps.Value[0].Unnamed);
    }

    [Fact]
    public void Every_ground_is_reached_from_the_start_and_its_price_can_be_met_with_the_species_found_before_it()
    {
        var maps = Maps.Value;
        var problems = new List<string>();
        var spots = maps.SelectMany(m => m.Spots).ToList();
        var forms = maps[0].PlainForms;
        for (int mi = 0; mi < maps.Count; mi++)
        {
            var map = maps[mi];
            problems.AddRange(map.Unreached.Select(g => $"{map.Name} {g}: no ground leads to it"));
            Assert.Equal(GroundType.Default, map.Chain[0].State);
            for (int gi = 1; gi < map.Chain.Count; gi++)
            {
                var g = map.Chain[gi];
                if (g.State == GroundType.CoinLock && g.NeedCoin <= 0) problems.Add($"{map.Name} {g.Name}: coin lock without a price");
                if (g.State is GroundType.Default or GroundType.Unlock) problems.Add($"{map.Name} {g.Name}: open from the start ({g.State})");
                if (g.State != GroundType.PetLock) continue;
                // Forms the player can own by now: every species tamed on earlier maps, or on this map in front of
                // this ground, evolved to its last plain form (shiny forms are luck, so they do not count).
                int reachable = spots.Where(s => s.Map < mi || (s.Map == mi && s.Ground < gi)).Sum(s => forms[s.Pet]);
                if (g.NeedPet <= 0) problems.Add($"{map.Name} {g.Name}: pet lock that needs no pets");
                if (g.NeedPet > reachable) problems.Add($"{map.Name} {g.Name}: needs {g.NeedPet} forms, only {reachable} can be found before it");
            }
        }
        Assert.Empty(problems);
    }

    // A model's body plan: its parts' shapes and roles, whatever their colours and sizes. Two models with one plan
    // are one creature recoloured or rescaled.
    private static string Plan(ModelDefinition model) =>
        string.Join(",", model.Parts.Select(p => $"{p.Shape}/{p.Role}").Order(StringComparer.Ordinal));

    [Theory]
    [InlineData("enemies")]
    [InlineData("villagers")]
    public void No_two_maps_share_an_enemy_or_a_villager_not_even_recoloured(string kind)
    {
        var library = ModelLibrary.LoadFolder(Path.Combine(ContentDir, "models"));
        var maps = Maps.Value;
        var plans = maps.SelectMany(m => (kind == "enemies" ? m.EnemyModels : m.VillagerModels)
            .Select(model => (Map: m.Name, Model: model, Plan: Plan(library.Find(model) ?? throw new InvalidOperationException($"{m.Name}: no model {model}")))))
            .ToList();
        Assert.All(maps, m => Assert.NotEmpty(kind == "enemies" ? m.EnemyModels : m.VillagerModels));
        var shared = plans.GroupBy(p => p.Plan).Where(g => g.Select(p => p.Map).Distinct().Count() > 1)
            .Select(g => string.Join(" = ", g.Select(p => $"{p.Map} {p.Model}")));
        Assert.Empty(shared);
    }

    [Fact]
    public void Every_ore_heap_and_fruit_tree_of_every_map_is_solid()
    {
        var maps = Maps.Value;
        Assert.All(maps, m => Assert.True(m.Walkable.Count == 0, $"{m.Name}: nothing solid at {string.Join(", ", m.Walkable)}"));
    }
}
