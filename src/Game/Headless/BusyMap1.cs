using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Map1 at a chosen scale, for the benchmarks (headless and in the window): every ground open, all five species
/// of the map in the team and fighting, the grounds holding a given number of enemies in all, and coins and goods
/// kept in flight.
/// </summary>
public sealed class BusyMap1 : IDisposable
{
    private static readonly string[] Pets = ["Chick", "Rabbit", "Lamb", "Fox", "BossBoar"];

    private readonly CoinManager coins;
    private int flyingTarget;
    private string? ownedFolder;

    public GameSession Session { get; }

    public World World => Session.World;

    private BusyMap1(GameSession session)
    {
        Session = session;
        coins = World.FindFirst<CoinManager>() ?? throw new InvalidOperationException("Map1 has no CoinManager.");
    }

    /// <summary>Map1 with all grounds open and the team among the boars, past the opening and the first fights.</summary>
    public static BusyMap1 Start(int seed = 1) => Start(new SessionOptions { InMemoryStores = true, Seed = seed });

    /// <summary>
    /// As <see cref="Start(int)"/> with the real save database in a temporary folder (removed again on dispose),
    /// so every pickup's committed write is part of the frame.
    /// </summary>
    public static BusyMap1 StartOnDisk(int seed = 1) => StartOnDisk(new SessionOptions { Seed = seed });

    /// <summary>As <see cref="Start(SessionOptions, Action{World}?, string, IReadOnlyList{string}?)"/> on the real save database in a temporary folder.</summary>
    public static BusyMap1 StartOnDisk(SessionOptions options, Action<World>? eachFrame = null, string map = "Map1", IReadOnlyList<string>? team = null)
    {
        var folder = Directory.CreateTempSubdirectory("tamewood-busy-").FullName;
        try
        {
            var busy = Start(options with { DataDirectory = folder, InMemoryStores = false }, eachFrame, map, team);
            busy.ownedFolder = folder;
            return busy;
        }
        catch
        {
            DeleteFolder(folder);
            throw;
        }
    }

    /// <summary>The same with a session made from <paramref name="options"/> (the window's sound and fonts).</summary>
    /// <param name="map">Another map the same way: every ground open, the player in its last ground.</param>
    /// <param name="team">The species tamed and in the team (up to the eight seats); Map1's five when not given.</param>
    public static BusyMap1 Start(SessionOptions options, Action<World>? eachFrame = null, string map = "Map1", IReadOnlyList<string>? team = null)
    {
        var session = GameSession.Create(options);
        var world = session.World;
        World.Current = world;
        SeedLateGame(world, petLevel: 30, map, team);
        session.StartAt(map);
        for (int i = 0; i < 120; i++) Step(world, eachFrame);
        if (world.Scenes.ActiveScene?.Name != map || world.FindWithTag("Player") is not { } player)
            throw new InvalidOperationException($"{map} did not load for the bench.");
        // Among the enemies of the last ground (Map1's boars).
        var last = world.FindFirst<DataManager>()?.groundList.LastOrDefault();
        player.Position = last is null ? new Vector3(0, 2.53f, -17) : last.Object.Position with { Y = 2.53f };
        for (int i = 0; i < 300; i++) Step(world, eachFrame);
        return new BusyMap1(session);
    }

    private static void Step(World world, Action<World>? eachFrame)
    {
        if (eachFrame is null) world.Step(HeadlessPlay.FrameDelta);
        else eachFrame(world);
    }

    /// <summary>
    /// Writes a late game into the world's stores before Map1 loads: every species of the map tamed and in the
    /// team at <paramref name="petLevel"/>, every ground open.
    /// </summary>
    public static void SeedLateGame(World world, int petLevel, string map = "Map1", IReadOnlyList<string>? team = null)
    {
        var prefs = world.Services.Require<IPreferenceStore>();
        var saves = world.Services.Require<ISaveStore>();
        var pets = team ?? Pets;
        foreach (var pet in pets) prefs.SetInt(pet, 1);
        saves.Save("MaxPetCount", 8);
        saves.Save("Tame", pets.Count);
        saves.Save("PetsData", pets.ToDictionary(p => p, _ => new PetInfo { level = petLevel, isTeam = true }));
        saves.Save(map + "GroundData", Enumerable.Range(0, map == "Map1" ? 5 : 6).ToDictionary(i => $"Ground{i}{i}",
            i => new MapInfo(i == 0 ? GroundType.Default : GroundType.Unlock, 0)));
    }

    public int AliveEnemies => World.FindAll<Enemy>().Count(e => !e.isDeath);

    public int TeamFighting => World.FindAll<Pet>().Count(p => p.isTeam && p.Object.ActiveInHierarchy);

    public int Grounds => SpawningGrounds().Count;

    private List<Ground> SpawningGrounds() =>
        World.FindAll<Ground>().Where(g => g.type == GroundType.Unlock && g.randomEnemy.Count > 0).ToList();

    /// <summary>
    /// Brings the grounds' enemies to <paramref name="total"/> (split evenly), through the pools and
    /// <see cref="Enemy.Reset"/>; each ground's capacity is set to its share so respawns keep the level.
    /// What a crowd of that size needs is made here, ahead of play, the way a map's start builds its pools:
    /// enemy copies for the respawns (with what their first blow looks up), room in the character's lists of
    /// engaged enemies and of contacts.
    /// </summary>
    public void SetEnemies(int total)
    {
        var grounds = SpawningGrounds();
        var need = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        for (int gi = 0; gi < grounds.Count; gi++)
        {
            var ground = grounds[gi];
            int share = total / grounds.Count + (gi < total % grounds.Count ? 1 : 0);
            ground.enemyList.RemoveAll(e => e.isDeath);
            while (ground.enemyList.Count > share)
            {
                var extra = ground.enemyList[^1];
                ground.enemyList.RemoveAt(ground.enemyList.Count - 1);
                extra.Object.SetActive(false);
            }
            ground.maxEnemyCount = share;
            // The ground's own volumes meet its whole share at once, the fallen still tipping over and the team with them.
            foreach (var volume in ground.Object.GetComponentsInChildren<Volume>(includeInactive: true)) volume.ReserveContacts(share + share / 4 + 32);
            // Any template of the ground may draw the whole share; the fallen still tip over while it refills.
            foreach (var template in ground.randomEnemy.Distinct())
                if (template is not null) need[template] = need.GetValueOrDefault(template) + share + share / 4 + 4;
        }
        foreach (var (template, count) in need) PoolManager.Reserve(template, count);
        // The hit flash finds a creature's models on its first blow: done now for every copy made ahead.
        if (CombatFeedback.Instance is { } feedback)
            foreach (var template in need.Keys)
                if (PoolManager.poolDictionary.TryGetValue(template, out var pool) && pool.Parent is { } holder)
                    foreach (var copy in holder.Children) feedback.Prepare(copy);
        // A large share crowds the middle of its ground (they wander to within a few units of it): the grid
        // columns there get room for the whole share now, as the pools did.
        var layers = need.Keys.SelectMany(t => t.GetComponentsInChildren<Volume>(includeInactive: true)).Select(v => v.Object.Layer).Distinct().ToArray();
        for (int gi = 0; gi < grounds.Count; gi++)
        {
            int share = total / grounds.Count + (gi < total % grounds.Count ? 1 : 0);
            var centre = grounds[gi].Object.Position;
            var reach = new Vector3(8f, 0f, 8f);
            foreach (int layer in layers) World.Physics.ReserveColumns(centre - reach, centre + reach, layer, share + share / 4);
        }
        foreach (var ground in grounds) ground.CreateEnemy();
        enemies = total;
        ReserveAroundPlayer();
    }

    private int enemies;

    // Everything may close in on the character at once: every enemy, and every coin and good in the air.
    private void ReserveAroundPlayer()
    {
        if (World.FindWithTag("Player") is not { } o || o.GetComponent<Player>() is not { } player) return;
        int crowd = enemies + flyingTarget + 64;
        player.enemyList.EnsureCapacity(enemies + 16);
        foreach (var volume in o.GetComponentsInChildren<Volume>(includeInactive: true)) volume.ReserveContacts(crowd);
    }

    /// <summary>Keeps <paramref name="count"/> reward coins and goods (half each) in the air; call between frames.</summary>
    public void KeepInFlight(int count)
    {
        flyingTarget = count;
        // The coins the fallen drop fly alongside the kept ones, so the coin pool gets as many again.
        if (coins.rewardCoinObj is { } coin) PoolManager.Reserve(coin, count);
        foreach (var good in Goods().Distinct()) PoolManager.Reserve(good, count - count / 2);
        ReserveAroundPlayer();
        TopUp();
    }

    private SceneObject[] Goods() => coins.oreList.Concat(coins.fruitList).Where(t => t is not null).ToArray()!;

    /// <summary>Replaces the coins and goods collected since the last call (between frames, so not measured).</summary>
    public void TopUp()
    {
        // The team is kept at full health so all of it fights at every scale (dead pets would leave the frame).
        foreach (var pet in World.FindAll<Pet>())
            if (pet.isTeam && !pet.isDeath) pet.HP = pet.maxHP;
        if (flyingTarget == 0) return;
        var player = World.FindWithTag("Player")!.Position;
        var rnd = World.Random;
        var goods = Goods();
        var (coinCount, goodsCount) = Flying();
        // Spread around the player, far enough to fly for a few seconds.
        for (; coinCount < flyingTarget / 2; coinCount++)
            coins.SpawnCoin(1, player + new Vector3(rnd.Range(-40f, 40f), 0, rnd.Range(-40f, 40f)));
        for (; goodsCount < flyingTarget - flyingTarget / 2 && goods.Length > 0; goodsCount++)
            PoolManager.GetPreparedObject(goods[rnd.Range(0, goods.Length)],
                player + new Vector3(rnd.Range(-40f, 40f), 3, rnd.Range(-40f, 40f)));
    }

    /// <summary>Reward coins and goods active now.</summary>
    public (int Coins, int Goods) Flying() =>
        (World.FindAll<Coin>().Count(c => c.isReward), World.FindAll<Goods>().Count);

    public void Dispose()
    {
        Session.Dispose();
        if (ownedFolder is not null) DeleteFolder(ownedFolder);
    }

    private static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
