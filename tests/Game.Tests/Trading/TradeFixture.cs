/*
 * Builds a playable trade scene in code, without the shipped map files. The constructor seeds
 * preferences, makes the items and pool templates, wires managers, panels, player, stall and blind
 * box together, and only then adds the objects to the scene and steps one frame. Tests afterwards
 * move the player with Walk, let time pass with Run, and look things up with Item, Row, Out and
 * Sounds. The order matters: components read the stores and their references when they start, so
 * whatever they need has to be in place before that frame.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.Trading;

/// <summary>
/// A small map for the stall and the boxes: an inventory of one medicine, two ores and a fruit, the coin
/// manager with pools of reward coins and goods, a player with a body and a volume, a stall with its trade
/// panel (a row per item and one purchase offer), the box panels and a blind box.
/// </summary>
internal sealed class TradeFixture
{
    /// <summary>
    /// Far outside both trigger areas, which lie at x = 10 and x = -10 with radii of 2 and 1.5. The
    /// player starts here, so nothing is entered until a test walks.
    /// </summary>
    public static readonly Vector3 Away = new(-50, 0, -50);

    /// <summary>
    /// The seed fixes the world's random numbers, so a test that depends on them repeats exactly.
    /// The two blind box arguments set which item it asks for and how many.
    /// </summary>
    public TradeFixture(string scene = "Map1", int coins = 100, int seed = 7, Action<MemoryPreferenceStore>? stored = null,
        int blindNeed = 5, string blindItem = "Apple")
    {
        T = new TestWorld(scene);
        T.World.Random.Reseed(seed);
        T.Prefs.SetInt("TotalCoin", coins);
        // Runs after the coins are written, so a test can override TotalCoin here as well as add
        // item counts.
        stored?.Invoke(T.Prefs);
        Audio = new RecordingAudio();
        // Replaces the audio service before any component starts, so that Sounds can count what
        // was played.
        T.World.Services.Set<IAudioBackend>(Audio);

        Items =
        [
            new() { name = "Healing", Index = 0, type = GoodsType.Medicine, Icon = "cross", BagIcon = "cross", Price = 20 },
            new() { name = "Apple", Index = 1, type = GoodsType.Fruit, Icon = "fruit", BagIcon = "fruit", Price = 2 },
            new() { name = "Copper", Index = 2, type = GoodsType.Ore, Icon = "ore", BagIcon = "ore", Price = 12 },
            new() { name = "Iron", Index = 3, type = GoodsType.Ore, Icon = "ore", BagIcon = "ore", Price = 8 },
        ];

        // Templates stay out of the scene. The same instances go to the pools and to the coin
        // manager, and Out looks a pool up by that instance, so a second template of the same name
        // would not match.
        RewardCoin = Template("RewardCoin", o => o.AddComponent<Coin>().isReward = true);
        // Ruby, Lemon and Plum have no entry in Items, so calling Item with one of those names
        // throws.
        OreGoods = [Template("Copper", Goodsy), Template("Iron", Goodsy), Template("Ruby", Goodsy)];
        FruitGoods = [Template("Apple", Goodsy), Template("Lemon", Goodsy), Template("Plum", Goodsy)];

        var managers = new SceneObject("Managers");
        // First, as in the maps: the inventory's slots look the registry up when they start.
        var registry = managers.AddComponent<UIMrg>();
        managers.AddComponent<AudioSource>();
        managers.AddComponent<BackManager>();
        var pool = managers.AddComponent<PoolManager>();
        pool.coinPools = [new Pool(RewardCoin, 4)];
        // Makes one pool for each of the six goods templates, ores first and then fruit.
        pool.resourcesPools = [.. OreGoods.Concat(FruitGoods).Select(g => new Pool(g, 2))];
        Coins = managers.AddComponent<CoinManager>();
        Coins.rewardCoinObj = RewardCoin;
        Coins.oreList = OreGoods;
        Coins.fruitList = FruitGoods;
        Interactive = managers.AddComponent<InteractiveManager>();

        var ui = new SceneObject("UI");
        Main = ui.AddComponent<UIMainPanel>();
        Main.canvasGroup = ui.AddComponent<UICanvasGroup>();
        CoinTip = new SceneObject("CoinTips");
        CoinTip.SetParent(ui);
        // Hidden from the start, so a test that finds it active knows that something in the trade
        // showed it.
        CoinTip.SetActive(false);
        Main.coinTips = CoinTip;
        var bar = new SceneObject("Bar");
        bar.SetParent(ui);
        var slots = new List<Slot>();
        // One slot per item keeps the slot list as long as the item list.
        foreach (var _ in Items)
        {
            var s = new SceneObject("Slot");
            s.SetParent(bar);
            var slot = s.AddComponent<Slot>();
            slot.CountText = s.AddComponent<UIText>();
            slots.Add(slot);
        }
        Inventory = managers.AddComponent<ItemsManager>();
        Inventory.itemList = Items;
        Inventory.slotList = slots;

        // Needs Items to be assigned already, since the rows are counted from it and the offer
        // takes its first entry. It also fills Rows and Offer.
        Panel = BuildTradePanel(ui);
        Interactive.sellPanel = Panel;
        BoxPanel = BuildBoxPanel(ui);
        registry.openBoxPanel = BoxPanel;
        AdPanel = BuildAdPanel(ui);
        Interactive.adOpenPanel = AdPanel;

        // The body and the volume are what let the trigger areas notice the player. With a radius
        // of 0.5 it touches the stall's area from 2.5 units away.
        var playerObject = new SceneObject("Player") { Tag = "Player", Position = Away };
        playerObject.AddComponent<KinematicBody>();
        playerObject.AddComponent<SphereVolume>().Radius = 0.5f;
        Player = playerObject.AddComponent<Player>();
        Game = managers.AddComponent<GameManager>();
        Game.player = Player;

        // StallTests.AtStall repeats this position, so moving the stall means changing both.
        var stallObject = new SceneObject("Stall") { Position = new Vector3(10, 0, 0) };
        var stallArea = stallObject.AddComponent<SphereVolume>();
        stallArea.Radius = 2f;
        stallArea.IsTrigger = true;
        Stall = stallObject.AddComponent<Stall>();
        Sign = new SceneObject("Sign");
        Sign.SetParent(stallObject);
        Stall.coinTalk = Sign;

        var blindObject = new SceneObject("BlindBox") { Position = new Vector3(-10, 0, 0) };
        var blindArea = blindObject.AddComponent<SphereVolume>();
        blindArea.Radius = 1.5f;
        blindArea.IsTrigger = true;
        Blind = blindObject.AddComponent<BlindBox>();
        // Single throws on a name that is not in Items, so a mistyped blindItem fails here and not
        // later in a test.
        Blind.needItem = Items.Single(i => i.name == blindItem);
        Blind.needCount = blindNeed;
        Blind.slider = blindObject.AddComponent<UISlider>();
        Blind.sliderText = blindObject.AddComponent<UIText>();

        // The managers go in first and the objects that depend on them follow. The single frame
        // then lets the components start, so a test receives a running scene.
        T.Scene.Add(managers);
        T.Scene.Add(ui);
        T.Scene.Add(playerObject);
        T.Scene.Add(stallObject);
        T.Scene.Add(blindObject);
        Clock.StepFrames(T.World, 1);
    }

    private static void Goodsy(SceneObject o)
    {
        o.AddComponent<Goods>().moveSpeed = 30;
    }

    /// <summary>
    /// Only creates and configures the object. Adding it to the scene would put an extra live copy
    /// beside the pooled ones.
    /// </summary>
    private SceneObject Template(string name, Action<SceneObject> configure)
    {
        var o = new SceneObject(name);
        configure(o);
        return o;
    }

    private SellPanel BuildTradePanel(SceneObject ui)
    {
        var o = new SceneObject("TradePanel");
        o.SetParent(ui);
        var panel = o.AddComponent<SellPanel>();
        // Starts at zero scale, so a test that reads full scale has proof that the opening
        // animation ran.
        var win = new SceneObject("Win") { LocalScale = Vector3.Zero };
        win.SetParent(o);
        win.AddComponent<UIRect>();
        panel.win = win;
        // The order sets the indexes that tests use: tabList[0] is the sell tab and tabList[1] the
        // shop tab.
        foreach (var tab in new[] { "SellTab", "ShopTab" })
        {
            var t = new SceneObject(tab);
            t.SetParent(win);
            panel.tabList.Add(t.AddComponent<UIRect>());
        }
        var sell = new SceneObject("SellPage");
        sell.SetParent(win);
        panel.sellCanvas = sell.AddComponent<UICanvasGroup>();
        var shop = new SceneObject("ShopPage");
        shop.SetParent(win);
        panel.pageCanvas = shop.AddComponent<UICanvasGroup>();
        // One row more than there are items: it must hide itself.
        for (int i = 0; i <= Items.Count; i++)
        {
            var row = new SceneObject("Row" + i);
            row.SetParent(sell);
            var item = row.AddComponent<SellItem>();
            item.icon = row.AddComponent<UIImage>();
            item.countText = row.AddComponent<UIText>();
            // The button is a child of the row and the price label a child of the button, while
            // the count and the icon sit on the row itself.
            var button = new SceneObject("SellButton");
            button.SetParent(row);
            button.AddComponent<UIButton>();
            var price = new SceneObject("Price");
            price.SetParent(button);
            item.priceText = price.AddComponent<UIText>();
            // The row goes into the panel's list and into Rows, so tests keep the building order
            // in Rows whatever the panel does with its own list.
            panel.sellItemList.Add(item);
            Rows.Add(item);
        }
        var offer = new SceneObject("HealingOffer");
        offer.SetParent(shop);
        Offer = offer.AddComponent<BuyItem>();
        // The first item is Healing at 20, the base price behind the purchase tests.
        Offer.item = Items[0];
        Offer.priceText = offer.AddComponent<UIText>();
        // Switched off last, once the tree is complete, so that the panel begins closed.
        o.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Only the window is wired, which gives the registry a closed panel to refer to.
    /// </summary>
    private UIOpenBoxPanel BuildBoxPanel(SceneObject ui)
    {
        var o = new SceneObject("OpenBoxPanel");
        o.SetParent(ui);
        var panel = o.AddComponent<UIOpenBoxPanel>();
        panel.win = new SceneObject("Win");
        panel.win.SetParent(o);
        o.SetActive(false);
        return panel;
    }

    private AdOpenPanel BuildAdPanel(SceneObject ui)
    {
        var o = new SceneObject("AdOpenPanel");
        o.SetParent(ui);
        var panel = o.AddComponent<AdOpenPanel>();
        panel.window = new SceneObject("Window");
        panel.window.SetParent(o);
        o.SetActive(false);
        return panel;
    }

    public TestWorld T { get; }
    public World World => T.World;
    public RecordingAudio Audio { get; }
    /// <summary>
    /// Set by an initializer, which runs before the constructor's body, so the constructor can
    /// already step a frame with it.
    /// </summary>
    public HeadlessClock Clock { get; } = new();
    public List<Item> Items { get; }
    public SceneObject RewardCoin { get; }
    public List<SceneObject> OreGoods { get; }
    public List<SceneObject> FruitGoods { get; }
    public CoinManager Coins { get; }
    public InteractiveManager Interactive { get; }
    public ItemsManager Inventory { get; }
    public UIMainPanel Main { get; }
    public SceneObject CoinTip { get; }
    public SellPanel Panel { get; }
    public List<SellItem> Rows { get; } = [];
    /// <summary>
    /// Assigned in BuildTradePanel and not in the constructor itself, hence the private setter and
    /// the null placeholder.
    /// </summary>
    public BuyItem Offer { get; private set; } = null!;
    public UIOpenBoxPanel BoxPanel { get; }
    public AdOpenPanel AdPanel { get; }
    public Player Player { get; }
    public GameManager Game { get; }
    public Stall Stall { get; }
    public SceneObject Sign { get; }
    public BlindBox Blind { get; }

    public Item Item(string name) => Items.Single(i => i.name == name);

    /// <summary>
    /// Finds a row by the item it holds, so it works only after the panel has given the rows their
    /// items. The spare row has a null item and is passed over; an unknown name throws.
    /// </summary>
    public SellItem Row(string item) => Rows.Single(r => r.item?.name == item);

    /// <summary>Puts the player at a place and lets the physics see it.</summary>
    public void Walk(Vector3 to, double seconds = 0.1)
    {
        // Sets the position in one jump, so nothing between the two places is touched. The run
        // that follows is what lets the areas notice the change.
        Player.Object.Position = to;
        Clock.Run(World, seconds);
    }

    public void Run(double seconds) => Clock.Run(World, seconds);

    /// <summary>Active copies of a pooled template.</summary>
    public int Out(SceneObject template) =>
        PoolManager.poolDictionary.TryGetValue(template, out var pool) && pool.Parent is { } parent
            ? parent.Children.Count(c => c.ActiveSelf && c.Name == template.Name) : 0;

    /// <summary>
    /// Counts from the building of the fixture onward, so a test that acts twice sees the sum.
    /// </summary>
    public int Sounds(string clip) => Audio.OneShots.Count(s => s.Clip == clip);
}
