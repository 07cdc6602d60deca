/*
 * Checks the coin payment that turns a locked ground into an open one: its tick rate, the coins
 * thrown, the delay before opening, what is stored, and the tame-count lock that can come before
 * it. LockedMap builds a map with a given balance and price; a test then calls BeginUnlcok itself
 * or puts the player on the barrier so that contact starts the payment. Time moves only through
 * the fixture's Run and Frames, which lets the tests assert tick counts. The balance is held in
 * the static CoinManager.totalCoin and the preference store, the paid coins in the ground and the
 * save store.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Grounds;

public sealed class GroundPaymentTests
{
    /// <summary>
    /// The balance is written only if the store has no TotalCoin yet, so a second map on the same
    /// stores keeps the saved one: the restart test passes 999 and still finds 0. It has to be
    /// written before the fixture is built, because the coin manager starts inside that
    /// constructor.
    /// </summary>
    private static (MapFixture m, Ground hill) LockedMap(int balance, int price, MemoryPreferenceStore? prefs = null, MemorySaveStore? saves = null)
    {
        prefs ??= new MemoryPreferenceStore();
        if (!prefs.HasKey("TotalCoin")) prefs.SetInt("TotalCoin", balance);
        var m = new MapFixture(prefs: prefs, saves: saves);
        var start = m.AddGround("Start", GroundType.Default, 0);
        var hill = m.AddGround("Hill", GroundType.CoinLock, price, x: 20);
        m.AddData(start, hill);
        m.Frames(1);
        return (m, hill);
    }

    /// <summary>
    /// Only moves the player; the barrier reacts in the frames run afterwards.
    /// </summary>
    private static void StandAtBarrier(MapFixture m, Ground hill) => m.Player.Object.Position = hill.barrier!.Position;

    private static void WalkAway(MapFixture m) => m.Player.Object.Position = new Vector3(-50, 0, 0);

    [Fact]
    public void Paying_moves_one_coin_per_tick_for_nine_ticks_then_ten_per_tick_until_the_price_is_met()
    {
        var (m, hill) = LockedMap(balance: 1000, price: 600);
        hill.BeginUnlcok(); // tick 1 now, then one every 0.1 s
        var paid = new List<int> { hill.nowCoin };
        for (int i = 0; i < 11; i++)
        {
            m.Run(0.1);
            paid.Add(hill.nowCoin);
        }

        // Nine ticks of 1 give 9, then steps of 10 give 19, 29 and 39 at the twelfth tick.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 19, 29, 39], paid);
        Assert.Same(hill, m.Player.targetGround);

        // At 39 paid, 561 are missing: 56 ticks of 10 and a last one cut to 1, so 5.7 s and then
        // half a second until opening, which fits into 8 s. Without that cut the ground would hold
        // 609 instead of 600.
        m.Run(8);
        Assert.Equal(600, hill.nowCoin);
        Assert.Equal(400, CoinManager.totalCoin);
        Assert.Equal(400, m.Prefs.GetInt("TotalCoin"));
        Assert.Equal(GroundType.Unlock, hill.type);
        Assert.Equal(GroundType.Unlock, m.StoredGrounds()["Hill1"].type);
        Assert.Equal(GroundType.Default, m.StoredGrounds()["Start0"].type);
        Assert.False(hill.barrier!.ActiveSelf);
        Assert.Equal(Ground.OpenScale, hill.model!.LocalScale);
        Assert.Equal(0f, hill.model.LocalPosition.Y);
    }

    // One coin is thrown per tick; a flight takes 0.8 s, so a long payment reuses the pool's copies many times.
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void Thrown_coins_land_in_the_paid_ground_and_go_back_to_their_pool_each_time_they_are_reused(int ticks)
    {
        // The price equals the tick count and stays within the nine single-coin ticks, so coins
        // paid, coins thrown and landings must all come to the same number.
        var (m, hill) = LockedMap(balance: 100, price: ticks);
        hill.BeginUnlcok();
        var pool = PoolManager.poolDictionary[m.CostCoinTemplate];
        var landings = new List<Vector3>();
        var flying = new HashSet<Coin>();
        // Six frames are counted for each 0.1 s tick; the twelve extra ticks give the last coin
        // time to finish its 0.8 s flight.
        for (int frame = 0; frame < (ticks + 12) * 6; frame++)
        {
            m.Frames(1);
            foreach (var coin in m.World.FindAll<Coin>(includeInactive: true))
            {
                if (coin.isReward || coin.Object == m.CostCoinTemplate) continue;
                // A landing is a coin seen active in an earlier frame and inactive now. Remove
                // succeeds once per flight, so a resting coin is not counted again, while a reused
                // copy enters the set anew.
                if (coin.Object.ActiveInHierarchy) flying.Add(coin);
                else if (flying.Remove(coin)) landings.Add(coin.Object.Position);
            }
        }

        Assert.Equal(ticks, hill.nowCoin);
        Assert.Empty(flying);
        Assert.Equal(ticks, landings.Count);
        var ground = hill.Object.Position;
        Assert.All(landings, at =>
        {
            Assert.InRange(at.X, ground.X - 6.01f, ground.X + 6.01f);
            Assert.InRange(at.Z, ground.Z - 6.01f, ground.Z + 6.01f);
        });
        // At most a flight's worth of coins in the air at once: the copies came back and were used again.
        Assert.InRange(pool.RunTimeSize, 4, 10);
    }

    [Fact]
    public void A_ground_opens_half_a_second_after_the_last_coin()
    {
        var (m, hill) = LockedMap(balance: 100, price: 3);
        hill.BeginUnlcok();
        m.Run(0.25); // ticks at 0, 0.1 and 0.2 s
        Assert.Equal(3, hill.nowCoin);
        // This is 0.65 s after the start; the last coin fell at 0.2 s, so opening is due at about
        // 0.7 s, and the next 0.1 s passes it.
        m.Run(0.4);
        Assert.Equal(GroundType.CoinLock, hill.type);
        m.Run(0.1);
        Assert.Equal(GroundType.Unlock, hill.type);
    }

    [Fact]
    public void Five_coins_at_a_ground_costing_six_hundred_pay_five_ticks_and_survive_walking_away_and_a_restart()
    {
        var (m, hill) = LockedMap(balance: 5, price: 600);
        StandAtBarrier(m, hill);
        // A second has room for about ten ticks, but the balance is used up after five, all of
        // them still single-coin ticks.
        m.Run(1.0);

        Assert.Equal(5, hill.nowCoin);
        Assert.Equal(0, CoinManager.totalCoin);
        // Every tick writes the balance together with the ground's paid coins.
        Assert.Equal(0, m.Prefs.GetInt("TotalCoin"));
        Assert.Equal(5, m.StoredGrounds()["Hill1"].nowCoin);

        WalkAway(m);
        m.Run(0.1);
        // Leaving the barrier clears the target, while the coins already paid stay with the
        // ground.
        Assert.Null(m.Player.targetGround);
        Assert.Equal(0, m.Prefs.GetInt("TotalCoin"));
        Assert.Equal(5, m.StoredGrounds()["Hill1"].nowCoin);

        // A new run of the same map on the same stores.
        var (again, hillAgain) = LockedMap(balance: 999, price: 600, m.Prefs, m.Saves);
        Assert.Equal(5, hillAgain.nowCoin);
        Assert.Equal(GroundType.CoinLock, hillAgain.type);
        Assert.Equal(0, CoinManager.totalCoin);
        // The tag shows what is still owed, 600 less the 5 paid, not the full price.
        Assert.Equal("595", hillAgain.coinSliderText!.Text);
    }

    [Fact]
    public void A_player_without_coins_starts_no_payment()
    {
        var (m, hill) = LockedMap(balance: 0, price: 10);
        StandAtBarrier(m, hill);
        m.Run(0.5);
        Assert.Equal(0, hill.nowCoin);
        Assert.Null(m.Player.targetGround);
    }

    [Fact]
    public void A_pet_locked_ground_becomes_payable_when_the_tame_count_is_reached_and_is_saved()
    {
        var m = new MapFixture();
        var start = m.AddGround("Start", GroundType.Default, 0);
        var lake = m.AddGround("Lake", GroundType.PetLock, 50, x: 20, g => g.NeedPet = 3);
        m.AddData(start, lake);
        m.Frames(1);
        m.Game.tameCount = 2;

        // GroundPetNum reads tameCount from the game manager when called, so the count has to be
        // set first; 2 of 3 only refreshes the text.
        lake.GroundPetNum();
        Assert.Equal(GroundType.PetLock, lake.type);
        Assert.Equal("2/3", lake.petSliderText!.Text);

        m.Game.tameCount = 3;
        lake.GroundPetNum();
        Assert.Equal(GroundType.CoinLock, lake.type);
        Assert.False(lake.petSlider!.Object.ActiveSelf);
        Assert.True(lake.coinSlider!.Object.ActiveSelf);
        Assert.Equal(GroundType.CoinLock, m.StoredGrounds()["Lake1"].type);
    }

    [Fact]
    public void A_pet_locked_ground_that_is_already_paid_opens_half_a_second_after_its_tame_count_is_met()
    {
        var m = new MapFixture();
        var start = m.AddGround("Start", GroundType.Default, 0);
        // With a price of 0 there is nothing left to pay, so meeting the tame count leads on to
        // opening without any payment tick.
        var lake = m.AddGround("Lake", GroundType.PetLock, 0, x: 20, g => g.NeedPet = 1);
        m.AddData(start, lake);
        m.Frames(1);
        m.Game.tameCount = 1;

        lake.GroundPetNum();
        m.Run(0.6);
        Assert.Equal(GroundType.Unlock, lake.type);
    }
}
