/*
 * Checks how goods are counted, shown and stored, and how heaps and trees give goods and grow
 * back. The inventory tests build a small bar and bag around an ItemsManager and a preference
 * store that records its writes; the node tests build a world with one goods pool and a player.
 * Each test sets its objects up first, then acts on them directly and lets game time pass through
 * a HeadlessClock, often stopping just before and just after a delay ends. Managers are reached
 * through static members such as ItemsManager.Instance and PoolManager.poolDictionary, so a setup
 * must run before they are used.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;
using Tamewood.Game.Tests.WorldTests;

namespace Tamewood.Game.Tests.Economy;

public sealed class InventoryTests
{
    /// <summary>
    /// What a test needs after Setup: Slots finds a bar slot by item name, while Bag is a list
    /// whose positions follow the items' Index, so Copper is Bag[3].
    /// </summary>
    private sealed class Bar
    {
        public required TestWorld T;
        public required CountingPreferences Prefs;
        public required SceneObject BarObject;
        public required Dictionary<string, Slot> Slots;
        public required List<SlotItem> Bag;
    }

    private static Item NewItem(string name, int index, GoodsType type) =>
        new() { name = name, Index = index, type = type, Icon = name + "Icon", BagIcon = name + "Bag" };

    /// <summary>
    /// Builds the UI with four items. The stored callback fills the preferences before they are
    /// registered and before the scene gets the UI, because the manager shows stored counts as soon
    /// as it is added.
    /// </summary>
    private static Bar Setup(Action<CountingPreferences>? stored = null)
    {
        var t = new TestWorld("Map1");
        var prefs = new CountingPreferences();
        stored?.Invoke(prefs);
        t.World.Services.Set<IPreferenceStore>(prefs);
        // The list order differs from the Index order on purpose of the checks: Copper comes first
        // but has Index 3, so a mix-up of list position and Index shows in the bar and the bag.
        var items = new List<Item>
        {
            NewItem("Copper", 3, GoodsType.Ore), NewItem("Healing", 0, GoodsType.Medicine),
            NewItem("Reborn", 1, GoodsType.Medicine), NewItem("Apple", 2, GoodsType.Fruit),
        };
        var root = new SceneObject("UI");
        var bar = new SceneObject("Bar");
        bar.SetParent(root);
        var slots = new List<Slot>();
        for (int i = 0; i < items.Count; i++)
        {
            var s = new SceneObject("Slot" + i);
            s.SetParent(bar);
            var slot = s.AddComponent<Slot>();
            slot.icon = s.AddComponent<UIImage>();
            slot.CountText = s.AddComponent<UIText>();
            slots.Add(slot);
        }
        var bagObject = new SceneObject("Bag");
        bagObject.SetParent(root);
        // The bag starts closed; its entries are still filled at setup, as the test of stored
        // counts reads them without opening it.
        bagObject.SetActive(false);
        var bag = bagObject.AddComponent<UIBagPanel>();
        for (int i = 0; i < items.Count; i++)
        {
            var e = new SceneObject("Entry" + i);
            e.SetParent(bagObject);
            var entry = e.AddComponent<SlotItem>();
            var pic = new SceneObject("Icon");
            pic.SetParent(e);
            entry.icon = pic.AddComponent<UIImage>();
            entry.countText = e.AddComponent<UIText>();
            bag.slotItemList.Add(entry);
        }
        root.AddComponent<UIMrg>().bagPanel = bag;
        var manager = root.AddComponent<ItemsManager>();
        manager.itemList = items;
        manager.itemSpriteList = ["Healing", "Reborn", "Apple", "Copper"];
        manager.slotList = slots;
        // Added last, once the panel, items, sprites and slots are all wired, since the manager
        // works from these lists when it starts.
        t.Scene.Add(root);
        return new Bar { T = t, Prefs = prefs, BarObject = bar, Slots = manager.slotDictionary, Bag = bag.slotItemList };
    }

    [Fact]
    public void A_first_start_shows_only_the_medicine_slots_with_zero()
    {
        var b = Setup();

        Assert.True(b.Slots["Healing"].Object.ActiveSelf);
        Assert.True(b.Slots["Reborn"].Object.ActiveSelf);
        Assert.False(b.Slots["Copper"].Object.ActiveSelf);
        Assert.False(b.Slots["Apple"].Object.ActiveSelf);
        Assert.Equal("0", b.Slots["Healing"].CountText!.Text);
        // Setup named this object Slot plus a number, so the name Copper shows that the manager
        // renamed the slot after its item.
        Assert.Equal("Copper", b.Slots["Copper"].Object.Name);
    }

    [Fact]
    public void Stored_counts_show_in_the_bar_and_the_bag()
    {
        var b = Setup(p => p.SetInt("CopperCount", 4));

        Assert.True(b.Slots["Copper"].Object.ActiveSelf);
        Assert.Equal("4", b.Slots["Copper"].CountText!.Text);
        // Entry 3 belongs to Copper through its Index, though Copper is first in the item list.
        Assert.Equal("4", b.Bag[3].countText!.Text);
        Assert.Equal("CopperBag", b.Bag[3].icon!.Sprite);
        Assert.Equal(4, ItemsManager.Instance!.GetCountByName("Copper"));
        // An unknown name counts as zero and does not throw.
        Assert.Equal(0, ItemsManager.Instance.GetCountByName("Nothing"));
    }

    [Fact]
    public void A_burst_of_pickups_writes_once_two_seconds_after_the_first_and_a_later_pickup_writes_again()
    {
        var b = Setup();
        var clock = new HeadlessClock();
        // Drops any writes made during setup, so that the list holds just those the pickups cause.
        b.Prefs.IntWrites.Clear();

        // Five pickups 0.2 seconds apart, at 0, 0.2, 0.4, 0.6 and 0.8; the loop ends 1 second
        // after the first, inside the delay.
        for (int i = 0; i < 5; i++)
        {
            ItemsManager.Instance!.CountByName("Copper", 1, false);
            clock.Run(b.T.World, 0.2);
        }
        Assert.Empty(b.Prefs.IntWrites);
        // The bar keeps its order by item kind: picking up ore moves nothing.
        var bar = b.Slots.Values.OrderBy(s => s.Object.GetSiblingIndex()).Select(s => s.item!.Index).ToList();
        Assert.Equal(bar.Order().ToList(), bar);
        // Now 2.05 seconds after the first pickup but 1.25 after the last. A delay that restarted
        // at each pickup would not have written yet.
        clock.Run(b.T.World, 1.05);
        Assert.Equal([("CopperCount", 5)], b.Prefs.IntWrites);

        ItemsManager.Instance!.CountByName("Copper", 1, false);
        clock.Run(b.T.World, 2.1);
        // The stored value is the new total, 6, not the single piece added.
        Assert.Equal(("CopperCount", 6), b.Prefs.IntWrites[^1]);
        Assert.Equal(2, b.Prefs.IntWrites.Count);
    }

    [Fact]
    public void Leaving_the_map_inside_the_delay_still_writes_the_count()
    {
        var b = Setup();
        ItemsManager.Instance!.CountByName("Apple", 1, false);

        // The bar alone is destroyed while the manager stays on its parent. One frame follows
        // instead of two seconds, so the write has to come from the teardown and not from the
        // delay.
        b.T.World.Destroy(b.BarObject);
        new HeadlessClock().StepFrames(b.T.World, 1);

        Assert.Equal(1, b.Prefs.GetInt("AppleCount"));
    }

    [Fact]
    public void A_medicine_reward_counts_up_between_half_a_second_and_one_and_a_half_then_writes()
    {
        var b = Setup(p => p.SetInt("HealingCount", 2));
        var clock = new HeadlessClock();

        ItemsManager.Instance!.MedicineCount(Items.Healing, 3);
        // The held count jumps to 2 + 3 = 5 at once; the label alone lags behind and still reads 2
        // after 0.45 seconds.
        Assert.Equal(5, ItemsManager.Instance.GetCountByName("Healing"));
        clock.Run(b.T.World, 0.45);
        Assert.Equal("2", b.Slots["Healing"].CountText!.Text);
        Assert.Equal(1, CoinAnimation.Instance!.plays);
        // Reaches 1.65 seconds in all, past the end of the count-up at 1.5.
        clock.Run(b.T.World, 1.2);
        Assert.Equal("5", b.Slots["Healing"].CountText!.Text);
        Assert.Equal(5, b.Prefs.GetInt("HealingCount"));
    }

    [Fact]
    public void A_medicine_reward_is_written_at_once_so_leaving_the_map_during_its_count_keeps_it()
    {
        var b = Setup(p => p.SetInt("HealingCount", 2));

        ItemsManager.Instance!.MedicineCount(Items.Healing, 3);
        b.T.World.Tweens.KillAll(); // what a map change does to the count-up
        // Runs past the moment the count-up would have ended, so a write that waited for the
        // killed tween would leave 2 stored.
        new HeadlessClock().Run(b.T.World, 2);

        Assert.Equal(5, b.Prefs.GetInt("HealingCount"));
    }

    [Fact]
    public void The_bag_shows_held_items_first_and_hides_the_pictures_of_the_rest()
    {
        var b = Setup(p => p.SetInt("AppleCount", 2));
        var bag = UIMrg.Instance!.bagPanel!;

        bag.Active();

        Assert.True(bag.Object.ActiveSelf);
        // Apple has Index 2 and began as the third child, so sibling index 0 means opening the bag
        // moved it to the front. The Bag list keeps its own order and still finds it at 2.
        Assert.Equal(0, b.Bag[2].Object.GetSiblingIndex());
        Assert.True(b.Bag[2].Object.ActiveSelf); // the picture's parent is the entry
        Assert.False(b.Bag[3].Object.ActiveSelf);
    }
}

public sealed class ResourceNodeTests
{
    /// <summary>
    /// Builds a world around the given nodes, with a pool that starts with two copies of the
    /// template. The template goes to the pool and not into the scene; tests assign it to their
    /// node after this returns. The player stands 30 units off, and one frame runs so the
    /// components have started.
    /// </summary>
    private static (TestWorld t, SceneObject template, Player player) World(params SceneObject[] nodes)
    {
        var t = new TestWorld("Map1");
        var template = new SceneObject("Copper");
        var goods = template.AddComponent<Goods>();
        goods.moveSpeed = 20f;
        var root = new SceneObject("Managers");
        var pools = root.AddComponent<PoolManager>();
        pools.resourcesPools = [new Pool(template, 2)];
        var playerObject = new SceneObject("Player") { LocalPosition = new Vector3(0, 0, -30) };
        var player = playerObject.AddComponent<Player>();
        root.AddComponent<GameManager>().player = player;
        t.Scene.Add(root);
        t.Scene.Add(playerObject);
        foreach (var n in nodes) t.Scene.Add(n);
        new HeadlessClock().StepFrames(t.World, 1);
        return (t, template, player);
    }

    /// <summary>
    /// Makes the parts in index order, since heaps and trees address their models and markers by
    /// position in this list.
    /// </summary>
    private static List<SceneObject> Children(SceneObject parent, int count)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var c = new SceneObject("Part" + i);
            c.SetParent(parent);
            list.Add(c);
        }
        return list;
    }

    [Fact]
    public void A_heap_of_three_yields_three_ores_shows_models_2_1_0_then_regrows_ten_seconds_later()
    {
        // Four models serve three levels: the model at index 3 is the full heap and the one at
        // index 0 the empty heap.
        var heapObject = new SceneObject("Heap") { Tag = "Ore", Layer = 14 };
        heapObject.AddComponent<SphereVolume>();
        var heap = heapObject.AddComponent<OreHeap>();
        heap.maxLevel = 3;
        heap.modelList = Children(heapObject, 4);
        var (t, template, player) = World(heapObject);
        heap.ore = template;
        var clock = new HeadlessClock();
        // Set to digging first, so that Idle further down shows the emptied heap ended the action.
        player.actionType = ActionType.Excavate;

        Assert.True(heap.modelList[3].ActiveSelf);
        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            heap.Spawn();
            shown.Add(heap.modelList.FindIndex(m => m.ActiveSelf));
        }

        Assert.Equal([2, 1, 0, 0], shown); // the fourth strike on the empty heap does nothing
        // The pool grew from its two copies to three, one for each ore. No time passes between
        // strikes, so no copy can return and hide an extra drop.
        Assert.Equal(3, PoolManager.poolDictionary[template].RunTimeSize);
        Assert.False(heap.col!.Enabled);
        Assert.Equal(ActionType.Idle, player.actionType);
        // 9.9 and then 0.2 seconds bracket the ten-second regrowth.
        clock.Run(t.World, 9.9);
        Assert.False(heap.col.Enabled);
        clock.Run(t.World, 0.2);
        Assert.True(heap.col.Enabled);
        Assert.Equal(3, heap.level);
        Assert.True(heap.modelList[3].ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tree_never_drops_its_last_marker_empties_and_regrows_after_three_seconds(int seed)
    {
        var treeObject = new SceneObject("Tree") { Tag = "Tree", Layer = 14 };
        treeObject.AddComponent<SphereVolume>();
        var tree = treeObject.AddComponent<FruitTree>();
        tree.fruitList = Children(treeObject, 4);
        var (t, template, _) = World(treeObject);
        // Seeded after the world is built, so each strike's random drop follows from the seed
        // alone and not from draws made during setup.
        t.World.Random.Reseed(seed);
        tree.fruit = template;
        Assert.Equal(3, tree.fruitCount);

        int strikes = 0;
        // The limit of ten keeps a tree that never empties from looping forever; the range check
        // below then fails instead.
        while (tree.col!.Enabled && strikes < 10)
        {
            tree.Spawn();
            strikes++;
            Assert.True(tree.fruitList[3].ActiveSelf);
        }
        Assert.InRange(strikes, 2, 4);
        Assert.Equal(0, tree.fruitCount);
        tree.Spawn(); // emptied: nothing more drops
        int made = PoolManager.poolDictionary[template].RunTimeSize;

        new HeadlessClock().Run(t.World, 3.1);
        Assert.True(tree.col.Enabled);
        Assert.All(tree.fruitList, m => Assert.True(m.ActiveSelf));
        Assert.Equal(3, tree.fruitCount);
        // Each strike makes one to three fruits, so two strikes allow a pool size of 2 to 6. Time
        // has stood still while striking, so the size counts copies made and not copies reused.
        Assert.InRange(made, strikes, strikes * 3);
    }

    // Several at once and again from the pool: each copy's pop-up moves that copy, every time it comes back.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void Goods_pop_up_wait_a_second_then_home_in_and_are_counted_by_name(int together, int rounds)
    {
        var (t, template, player) = World();
        player.Object.LocalPosition = new Vector3(0, 0, 0);
        var clock = new HeadlessClock();

        for (int round = 0; round < rounds; round++)
        {
            var spawned = new List<SceneObject>();
            // Each copy gets its own X (1, 2, 3), so a pop-up that moved the wrong copy would show
            // in the position checks below.
            for (int i = 0; i < together; i++) spawned.Add(PoolManager.GetPreparedObject(template, new Vector3(1 + i, 0, 0))!);
            clock.Run(t.World, 0.6);
            for (int i = 0; i < together; i++)
            {
                Assert.True(spawned[i].ActiveSelf); // the pop-up is over, but the first second is not
                Assert.InRange(spawned[i].Position.Y, 8f, 10f);
                Assert.Equal(1f + i, spawned[i].Position.X, 3);
            }
            clock.Run(t.World, 1.5);
            // Collected within 3 units of the player, back in the pool.
            Assert.All(spawned, g => Assert.False(g.ActiveSelf));
        }
        // Copies are reused between rounds: two at once over three rounds are six pop-ups from the
        // two starting copies, while three at once make the pool grow to three.
        Assert.Equal(Math.Max(2, together), PoolManager.poolDictionary[template].RunTimeSize);
        Assert.Empty(t.Errors);
    }
}
