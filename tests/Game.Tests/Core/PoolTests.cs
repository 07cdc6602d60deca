/*
 * Checks PoolManager, which keeps a pool of copies per template and hands them out through
 * GetPreparedObject. WorldWithPools configures a manager before its object joins the scene,
 * because start-up makes the copies and fills the static poolDictionary from that configuration.
 * An inactive copy is free and an active one is in use; a copy handed out goes to the tail, and
 * the pool grows only when none is free. As the lookup is static, the manager started last decides
 * which templates are known.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Core;

public sealed class PoolTests
{
    /// <summary>Records where its object stood when it was enabled.</summary>
    private sealed class EnableProbe : Component
    {
        /// <summary>
        /// Both fields are overwritten at each enable, so a test reads the values of the latest
        /// activation.
        /// </summary>
        public Vector3 positionAtEnable;
        public Vector3 scaleAtEnable;

        protected override void OnEnable()
        {
            positionAtEnable = Object.Position;
            scaleAtEnable = Object.LocalScale;
        }
    }

    private static (TestWorld t, PoolManager manager) WorldWithPools(Action<PoolManager> configure)
    {
        var t = new TestWorld();
        var holder = new SceneObject("PoolManager");
        var manager = holder.AddComponent<PoolManager>();
        configure(manager);
        t.Scene.Add(holder); // start-up runs here, with the configuration in place
        return (t, manager);
    }

    /// <summary>
    /// Pools are looked up by this object and not by its name: two templates both called "Coin" are
    /// different keys.
    /// </summary>
    private static SceneObject Template(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<EnableProbe>();
        return o;
    }

    [Fact]
    public void Start_up_makes_the_configured_copies_inactive_under_a_holder_named_after_the_template()
    {
        var coin = Template("Coin");
        var wolf = Template("Wolf");
        var (_, manager) = WorldWithPools(m =>
        {
            m.enemyPools = [new Pool(wolf, 1)];
            m.coinPools = [new Pool(coin, 3)];
        });

        var holder = manager.Object.FindChild("Pool: Coin")!;
        Assert.NotNull(manager.Object.FindChild("Pool: Wolf"));
        Assert.Equal(3, holder.Children.Count);
        Assert.All(holder.Children, c =>
        {
            Assert.Equal("Coin", c.Name);
            Assert.False(c.ActiveSelf);
        });
        // RunTimeSize counts the copies that exist, whether free or in use, so it rises above the
        // configured size when the pool grows.
        Assert.Equal(3, manager.coinPools[0].RunTimeSize);
        Assert.Same(manager.coinPools[0], PoolManager.poolDictionary[coin]);
    }

    [Fact]
    public void A_copy_handed_out_carries_exactly_the_template_name()
    {
        var coin = Template("Coin");
        WorldWithPools(m => m.coinPools = [new Pool(coin, 1)]);

        var made = PoolManager.GetPreparedObject(coin, Vector3.One)!; // made up front, now in use
        var grown = PoolManager.GetPreparedObject(coin, Vector3.One)!; // made on demand

        Assert.NotSame(made, grown);
        // Exact comparison also catches a suffix or number added to the name while copying.
        Assert.Equal("Coin", made.Name);
        Assert.Equal("Coin", grown.Name);
    }

    [Fact]
    public void When_both_copies_of_a_pool_of_two_are_in_use_the_third_request_makes_a_third_copy()
    {
        var coin = Template("Coin");
        var (_, manager) = WorldWithPools(m => m.coinPools = [new Pool(coin, 2)]);

        // The overloads that take a position activate the copy, so it counts as in use by the time
        // of the next request. The overload without one leaves it inactive.
        var a = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;
        var b = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;
        var c = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;

        // Three different entries in the set mean that no copy was handed out twice.
        Assert.Equal(3, new HashSet<SceneObject> { a, b, c }.Count);
        Assert.Equal(3, manager.coinPools[0].RunTimeSize);
        Assert.Same(manager.coinPools[0].Parent, c.Parent);
    }

    [Theory]
    [InlineData(2, 5, 5)] // grown to the need, every copy inactive under the holder
    [InlineData(4, 3, 4)] // never shrunk
    public void Reserve_makes_copies_up_front_so_that_many_in_use_make_no_more(int size, int reserve, int expected)
    {
        var coin = Template("Coin");
        var (_, manager) = WorldWithPools(m => m.coinPools = [new Pool(coin, size)]);
        var pool = manager.coinPools[0];

        // With size 2 and reserve 5 three copies are added; with size 4 and reserve 3 none are, so
        // the total is the larger of the two numbers.
        PoolManager.Reserve(coin, reserve);

        Assert.Equal(expected, pool.RunTimeSize);
        Assert.Equal(expected, pool.Parent!.Children.Count);
        Assert.All(pool.Parent.Children, c => Assert.False(c.ActiveSelf));
        // ToList runs the requests once, here, before the counts are checked. Taking every copy
        // must leave RunTimeSize as it was.
        var handed = Enumerable.Range(0, expected).Select(_ => PoolManager.GetPreparedObject(coin, Vector3.Zero)!).ToList();
        Assert.Equal(expected, handed.Distinct().Count());
        Assert.Equal(expected, pool.RunTimeSize);
    }

    [Fact]
    public void A_copy_in_use_at_the_head_is_passed_over_for_one_back_behind_it_and_the_pool_grows_only_when_all_are_in_use()
    {
        var coin = Template("Coin");
        var (_, manager) = WorldWithPools(m => m.coinPools = [new Pool(coin, 3)]);
        var pool = manager.coinPools[0];
        var a = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;
        var b = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;
        var c = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;
        // Three requests on a pool of three have turned the order back to a, b, c, so the only
        // free copy sits behind the head.
        b.SetActive(false); // a (the head now) stays in use

        Assert.Same(b, PoolManager.GetPreparedObject(coin, Vector3.Zero));
        Assert.Equal(3, pool.RunTimeSize);

        // b is active again after the last request, so now all three are in use and a fourth has
        // to be made.
        var grown = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;
        Assert.Equal(4, new HashSet<SceneObject> { a, b, c, grown }.Count);
        Assert.Equal(4, pool.RunTimeSize);
    }

    [Fact]
    public void An_inactive_head_is_handed_out_and_moved_to_the_tail_even_when_the_next_is_in_use()
    {
        var coin = Template("Coin");
        var (_, manager) = WorldWithPools(m => m.coinPools = [new Pool(coin, 2)]);
        var pool = manager.coinPools[0];
        var first = PoolManager.GetPreparedObject(coin, Vector3.Zero)!; // now in use, at the tail

        // This overload does not activate, so the copy stays inactive although it has been handed
        // out; the caller switches it on. The order is now first, head.
        var head = PoolManager.GetPreparedObject(coin)!;                // the inactive head

        Assert.NotSame(first, head);
        Assert.False(head.ActiveSelf);
        Assert.Equal(2, pool.RunTimeSize);
        // Both in use now: the next request grows the pool instead of reusing either.
        head.SetActive(true);
        var grown = PoolManager.GetPreparedObject(coin)!;
        Assert.NotSame(first, grown);
        Assert.NotSame(head, grown);
        Assert.Equal(3, pool.RunTimeSize);
    }

    [Fact]
    public void A_copy_held_in_use_does_not_make_the_pool_grow_while_others_come_back()
    {
        var slime = Template("Slime");
        var (_, manager) = WorldWithPools(m => m.enemyPools = [new Pool(slime, 3)]);
        var pool = manager.enemyPools[0];
        // This copy is never set inactive, so it comes round to the head again and again.
        PoolManager.GetPreparedObject(slime, Vector3.Zero); // held for good, like a villager's guard

        // The first two passes use the two free copies, and the third finds the held one at the
        // head. A pool that looked at its head alone would grow from there on.
        for (int i = 0; i < 50; i++)
        {
            var fighter = PoolManager.GetPreparedObject(slime, Vector3.Zero)!;
            fighter.SetActive(false); // beaten and back in the pool
        }

        Assert.Equal(3, pool.RunTimeSize);
    }

    [Fact]
    public void A_returned_copy_is_reused_in_rotation()
    {
        var coin = Template("Coin");
        WorldWithPools(m => m.coinPools = [new Pool(coin, 2)]);
        var a = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;
        var b = PoolManager.GetPreparedObject(coin, Vector3.Zero)!;
        a.SetActive(false);
        b.SetActive(false);

        // a is left inactive by this call, yet the next request yields b, so it is the move to the
        // tail that drives the rotation and not the active state.
        Assert.Same(a, PoolManager.GetPreparedObject(coin));
        Assert.Same(b, PoolManager.GetPreparedObject(coin));
    }

    [Fact]
    public void With_position_the_copy_is_activated_before_it_is_moved()
    {
        var coin = Template("Coin");
        WorldWithPools(m => m.coinPools = [new Pool(coin, 1)]);
        var target = new Vector3(5, 1, -3);

        var copy = PoolManager.GetPreparedObject(coin, target, Quaternion.Identity)!;

        Assert.True(copy.ActiveSelf);
        Assert.Equal(target, copy.Position);
        // The probe saw another position than the target, so with this overload OnEnable code on a
        // copy cannot rely on where it will stand.
        Assert.NotEqual(target, copy.GetComponent<EnableProbe>()!.positionAtEnable);
    }

    [Fact]
    public void With_position_rotation_and_scale_the_copy_is_placed_first_and_activated_last()
    {
        var coin = Template("Coin");
        WorldWithPools(m => m.coinPools = [new Pool(coin, 1)]);
        var target = new Vector3(5, 1, -3);
        // A quarter turn, so that a rotation left at identity would fail the check below.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var copy = PoolManager.GetPreparedObject(coin, target, turn, new Vector3(2, 2, 2))!;

        var probe = copy.GetComponent<EnableProbe>()!;
        Assert.True(copy.ActiveSelf);
        // The position seen inside OnEnable is already the target, the opposite of the overload
        // without a scale.
        Assert.True(Vector3.Distance(target, probe.positionAtEnable) < 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), probe.scaleAtEnable);
        // A quaternion and its negative describe the same rotation, so the dot product is taken
        // without its sign; a value near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, copy.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// Each number is the count of arguments passed, and the switch in the test picks the overload
    /// from it.
    /// </summary>
    public static TheoryData<int> Overloads() => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Overloads))]
    public void A_template_without_a_pool_logs_Not_Find_Prefab_with_its_name_and_yields_nothing(int arguments)
    {
        // One other template does have a pool, so the request fails for the stray template and not
        // because the lookup is empty.
        var (t, _) = WorldWithPools(m => m.coinPools = [new Pool(Template("Coin"), 1)]);
        var stray = Template("Slime");

        var result = arguments switch
        {
            1 => PoolManager.GetPreparedObject(stray),
            2 => PoolManager.GetPreparedObject(stray, Vector3.One),
            3 => PoolManager.GetPreparedObject(stray, Vector3.One, Quaternion.Identity),
            _ => PoolManager.GetPreparedObject(stray, Vector3.One, Quaternion.Identity, Vector3.One),
        };

        Assert.Null(result);
        // The name follows the message with no space between, and each failed request logs one
        // error.
        Assert.Equal(["Not Find PrefabSlime"], t.Errors);
    }

    [Fact]
    public void When_two_pools_list_one_template_the_first_is_used_and_the_second_still_filled()
    {
        var coin = Template("Coin");
        var (_, manager) = WorldWithPools(m =>
        {
            // coinPools is entered into the lookup before resourcesPools, so its pool of one wins.
            // The other still makes its 2 copies under a holder of its own, which gives the
            // manager two children.
            m.coinPools = [new Pool(coin, 1)];
            m.resourcesPools = [new Pool(coin, 2)];
        });

        Assert.Same(manager.coinPools[0], PoolManager.poolDictionary[coin]);
        Assert.Equal(2, manager.resourcesPools[0].RunTimeSize);
        Assert.Equal(2, manager.Object.Children.Count);
    }

    [Fact]
    public void A_new_scene_pool_manager_rebuilds_the_lookup_from_its_own_configuration()
    {
        var oldCoin = Template("Coin");
        var newCoin = Template("Coin");
        var (t, _) = WorldWithPools(m => m.coinPools = [new Pool(oldCoin, 1)]);
        t.World.Scenes.Register("Map2", 2, s =>
        {
            var o = new SceneObject("PoolManager");
            o.AddComponent<PoolManager>().coinPools = [new Pool(newCoin, 1)];
            s.Add(o);
        });

        // Loading the map starts a second manager, and its start-up drops the entries of the first
        // one from the static lookup.
        t.World.Scenes.Load("Map2");

        Assert.NotNull(PoolManager.GetPreparedObject(newCoin));
        // A pool for another template named "Coin" exists at this point, yet the old object is not
        // found.
        Assert.Null(PoolManager.GetPreparedObject(oldCoin));
        Assert.Equal(["Not Find PrefabCoin"], t.Errors);
    }

    [Fact]
    public void A_pool_without_a_template_is_skipped_with_a_warning()
    {
        var coin = Template("Coin");
        // The empty pool comes first, so a start-up that stopped at it would leave coin without a
        // pool.
        var (t, _) = WorldWithPools(m => m.coinPools = [new Pool(), new Pool(coin, 1)]);

        Assert.NotNull(PoolManager.GetPreparedObject(coin));
        Assert.Single(t.Warnings);
    }
}
