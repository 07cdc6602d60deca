/*
 * Builds the world the ground tests run in and gives them the handles to drive and inspect it. The
 * constructor registers the stores, then makes the templates, the player and the managers, in an
 * order their start-up relies on. A test then calls AddGround for each ground, with the start
 * ground first, passes them to AddData, and advances time with Run or Frames. StoredGrounds reads
 * back what was saved, and handing Prefs and Saves to a second fixture plays a restart.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.Grounds;

/// <summary>
/// A small map built in code: a game manager with a player (tagged "Player", with a body and a trigger), a coin
/// manager, a pool of enemies and coins, and grounds under one parent whose first child is the open start ground.
/// </summary>
internal sealed class MapFixture
{
    /// <summary>
    /// Stores passed in replace the test world's own, so a test can fill them beforehand or carry
    /// them over from an earlier map.
    /// </summary>
    public MapFixture(string scene = "Map1", MemoryPreferenceStore? prefs = null, MemorySaveStore? saves = null)
    {
        T = new TestWorld(scene);
        Prefs = prefs ?? T.Prefs;
        Saves = saves ?? T.Saves;
        // Registered before any component is created, so that start-up code already finds these
        // stores.
        T.World.Services.Set<IPreferenceStore>(Prefs);
        T.World.Services.Set<ISaveStore>(Saves);
        T.World.Physics.SetLayerName(PetLayer, "Pet");

        // The templates are not added to the scene here; they serve as keys and models for the
        // pools, which hand out the copies.
        EnemyTemplate = new SceneObject("Wolf") { Tag = "Enemy" };
        var enemy = EnemyTemplate.AddComponent<Enemy>();
        enemy.info = Species(hp: 30, growth: 2.5f);
        enemy.speed = 4;
        enemy.attackRange = 6;
        EnemyTemplate.AddComponent<SphereVolume>().IsTrigger = true;
        CostCoinTemplate = new SceneObject("CostCoin");
        // This flag tells coins thrown as payment from coins given as reward; the payment tests
        // filter on it.
        CostCoinTemplate.AddComponent<Coin>().isReward = false;
        RewardCoinTemplate = new SceneObject("RewardCoin");
        RewardCoinTemplate.AddComponent<Coin>().isReward = true;

        var playerObject = T.Scene.Create("Player");
        playerObject.Tag = "Player";
        playerObject.Position = new Vector3(-50, 0, -50); // away from every barrier until a test walks it there
        playerObject.AddComponent<KinematicBody>();
        playerObject.AddComponent<SphereVolume>().Radius = 0.5f;
        Player = playerObject.AddComponent<Player>();
        Game = T.Scene.Create("Game").AddComponent<GameManager>();
        Game.player = Player;

        // Built outside the scene, unlike the player, because components created inside it could
        // start before their pools and coin templates are assigned.
        var managers = new SceneObject("Managers");
        var pool = managers.AddComponent<PoolManager>();
        pool.enemyPools = [new Pool(EnemyTemplate, 4)];
        pool.coinPools = [new Pool(RewardCoinTemplate, 4), new Pool(CostCoinTemplate, 4)];
        Coins = managers.AddComponent<CoinManager>();
        Coins.costCoinObj = CostCoinTemplate;
        Coins.rewardCoinObj = RewardCoinTemplate;
        T.Scene.Add(managers); // start-up runs here, with the configuration in place and the player known

        GroundsRoot = T.Scene.Create("Grounds");
    }

    public const int PetLayer = 11;

    public TestWorld T { get; }
    public MemoryPreferenceStore Prefs { get; }
    public MemorySaveStore Saves { get; }
    public World World => T.World;
    public SceneObject EnemyTemplate { get; }
    public SceneObject CostCoinTemplate { get; }
    public SceneObject RewardCoinTemplate { get; }
    public CoinManager Coins { get; }
    public Player Player { get; }
    public GameManager Game { get; }
    public SceneObject GroundsRoot { get; }
    /// <summary>
    /// Null until AddData has run.
    /// </summary>
    public DataManager? Data { get; private set; }
    public HeadlessClock Clock { get; } = new();

    /// <summary>
    /// The defaults fill in the attack values, so a caller has to name only life and its growth.
    /// </summary>
    public static Animal Species(int hp, float growth, int at = 5, float atGrowth = 0.5f, float attackSpeed = 1f) =>
        new() { name = "Wolf", HP = hp, HPGrowth = growth, AT = at, ATGrowth = atGrowth, AS = attackSpeed };

    /// <summary>A ground at <paramref name="x"/> with a model (and its volume), ornaments, a barrier two levels down and a price tag.</summary>
    public Ground AddGround(string name, GroundType type, int needCoin, float x = 0, Action<Ground>? configure = null)
    {
        // Kept out of the scene until the last step, so that no component of the ground starts
        // while model, barrier or sliders are still unset.
        var obj = new SceneObject(name) { LocalPosition = new Vector3(x, 0, 0) };
        var ground = obj.AddComponent<Ground>();
        ground.type = type;
        ground.NeedCoin = needCoin;
        var model = new SceneObject("Model");
        model.SetParent(obj);
        model.AddComponent<BoxVolume>().Size = new Vector3(2, 1, 2);
        ground.model = model;
        var ornaments = new SceneObject("Ornaments");
        ornaments.SetParent(obj);
        ground.ornaments = ornaments;
        var holder = new SceneObject("BarrierHolder");
        holder.SetParent(obj);
        var barrier = new SceneObject("Barrier");
        barrier.SetParent(holder);
        barrier.AddComponent<BoxVolume>().IsTrigger = true;
        barrier.AddComponent<Barrier>();
        ground.barrier = barrier;
        var tag = new SceneObject("PriceTag");
        tag.SetParent(obj);
        var coinSlider = new SceneObject("CoinSlider");
        coinSlider.SetParent(tag);
        ground.coinSlider = coinSlider.AddComponent<UISlider>();
        ground.coinSliderText = coinSlider.AddComponent<UIText>();
        var petSlider = new SceneObject("PetSlider");
        petSlider.SetParent(tag);
        ground.petSlider = petSlider.AddComponent<UISlider>();
        ground.petSliderText = petSlider.AddComponent<UIText>();
        // Runs after the defaults and before the ground joins the scene, so a test can override
        // any setting, such as NeedPet or maxEnemyCount, before start-up code reads it.
        configure?.Invoke(ground);
        // Brings the finished ground into the scene. Grounds become children in the order of the
        // calls, so the start ground has to be added first.
        obj.SetParent(GroundsRoot);
        return ground;
    }

    /// <summary>Adds the data manager over <paramref name="grounds"/>; it restores them at once.</summary>
    public DataManager AddData(params Ground[] grounds)
    {
        var obj = new SceneObject("Data");
        // The list is a fresh copy in argument order, which also decides the number in the save
        // keys. It must be set before the object enters the scene, since the restore runs during
        // Add.
        obj.AddComponent<DataManager>().groundList = [.. grounds];
        T.Scene.Add(obj);
        Data = obj.GetComponent<DataManager>();
        return Data!;
    }

    public void Run(double seconds) => Clock.Run(World, seconds);

    public void Frames(int n) => Clock.StepFrames(World, n);

    /// <summary>
    /// Falls back to an empty dictionary when nothing is stored, so indexing a ground that was not
    /// saved throws.
    /// </summary>
    public Dictionary<string, MapInfo> StoredGrounds(string scene = "Map1") =>
        Saves.Load(scene + "GroundData", new Dictionary<string, MapInfo>());
}
