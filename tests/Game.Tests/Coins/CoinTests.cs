/*
 * Covers the coin balance, its counting display, the coins that fly to the player and the burst of
 * coin pictures. CoinManager.totalCoin is static and shared by the tests, while "TotalCoin" in the
 * preferences is the saved copy, so tests check one or both. Balance tests start from CoinWorld,
 * the reward coin tests need the fuller MapFixture, and the burst runs in a bare TestWorld. Time
 * passes only when a HeadlessClock or the fixture steps the world.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;
using Tamewood.Game.Tests.Grounds;

namespace Tamewood.Game.Tests.Coins;

public sealed class CoinTests
{
    /// <summary>
    /// A null stored value leaves "TotalCoin" unset, as on a first start; a number is written
    /// before the manager joins the scene.
    /// </summary>
    private static (TestWorld t, CoinManager coins, UIText text) CoinWorld(int? stored)
    {
        var t = new TestWorld("Map1");
        if (stored is int s) t.Prefs.SetInt("TotalCoin", s);
        var obj = new SceneObject("Coins");
        var text = new SceneObject("Text").AddComponent<UIText>();
        text.Object.SetParent(obj);
        var coins = obj.AddComponent<CoinManager>();
        coins.totalCoinText = text;
        // Added last, so the manager already has its text when it enters the scene.
        t.Scene.Add(obj);
        return (t, coins, text);
    }

    [Fact]
    public void A_first_start_has_one_hundred_coins()
    {
        var (_, _, text) = CoinWorld(stored: null);
        Assert.Equal(100, CoinManager.totalCoin);
        Assert.Equal(Common.GetStrByIntger(100), text.Text);
    }

    [Fact]
    public void Spending_changes_the_balance_at_once_and_counts_the_display_down()
    {
        var (t, _, text) = CoinWorld(stored: 100);
        CoinManager.CoinCount(-20);
        Assert.Equal(80, CoinManager.totalCoin);

        var clock = new HeadlessClock();
        clock.Run(t.World, 1.0);
        int midway = int.Parse(text.Text, System.Globalization.CultureInfo.InvariantCulture);
        // The bounds leave out both ends: 100 would mean the count had not begun, 80 that it had
        // already finished after one second.
        Assert.InRange(midway, 81, 99);
        clock.Run(t.World, 0.6);
        Assert.Equal(Common.GetStrByIntger(80), text.Text);
        Assert.Equal(80, t.Prefs.GetInt("TotalCoin"));
    }

    [Fact]
    public void A_balance_change_is_kept_when_a_scene_change_cuts_its_count_short()
    {
        var (t, _, _) = CoinWorld(stored: 100);
        t.World.Scenes.Register("Map2", 2, scene => { });
        CoinManager.CoinCount(50);
        var clock = new HeadlessClock();
        clock.Run(t.World, 0.3); // the count has not finished
        t.World.Scenes.Load("Map2");
        clock.Run(t.World, 2.0);

        // 100 + 50 must be saved in full, though only 0.3 seconds of the count ran before the
        // load.
        Assert.Equal(150, t.Prefs.GetInt("TotalCoin"));
    }

    [Fact]
    public void Paying_a_ground_and_leaving_the_scene_midway_keeps_the_coins_paid_out()
    {
        var (t, _, _) = CoinWorld(stored: 100);
        CoinManager.CoinCountNoSave(-7);
        t.World.Scenes.Register("Map2", 2, scene => { });
        t.World.Scenes.Load("Map2");
        new HeadlessClock().StepFrames(t.World, 2);

        // 100 - 7 = 93, read from the store after the scene change rather than from the static
        // balance.
        Assert.Equal(93, t.Prefs.GetInt("TotalCoin"));
    }

    [Fact]
    public void A_reward_coin_touched_by_the_player_adds_one_coin_and_writes_it()
    {
        var m = new MapFixture();
        m.Prefs.SetInt("TotalCoin", 100);
        // The static balance may hold another test's value, so it is set to match the stored 100.
        CoinManager.totalCoin = 100;
        m.Coins.SpawnCoin(1, m.Player.Object.Position + new Vector3(0, -3, 0));
        // Single also fails the test if spawning one coin made two, or none.
        var coin = m.World.FindAll<Coin>().Single(c => c.isReward && c.Object.ActiveInHierarchy);
        var volume = coin.Object.AddComponent<SphereVolume>();
        volume.IsTrigger = true;
        volume.Radius = 2f; // it homes in on a point 2 above the player
        coin.moveSpeed = 50;

        m.Run(0.5);

        Assert.False(coin.Object.ActiveSelf);
        Assert.Equal(101, CoinManager.totalCoin);
        Assert.Equal(101, m.Prefs.GetInt("TotalCoin"));
    }

    [Fact]
    public void Spawning_no_coins_spawns_nothing()
    {
        var m = new MapFixture();
        m.Coins.SpawnCoin(0, Vector3.Zero);
        Assert.DoesNotContain(m.World.FindAll<Coin>(), c => c.isReward && c.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(8, 24)]
    [InlineData(10, 35)]
    [InlineData(50, 120)]
    public void A_burst_releases_swelling_then_thinning_waves_and_clears_itself(int count, int pieces)
    {
        var t = new TestWorld();
        var canvas = t.Scene.Create("Overlay");
        var burst = canvas.AddComponent<CoinAnimation>();
        burst.mCoinPrefab = [new SceneObject("CoinPicture")];
        burst.mMoveSpeed = 1000; // about a second's flight, so every piece is seen between frames
        var clock = new HeadlessClock();
        clock.StepFrames(t.World, 1);
        Assert.Same(burst, CoinAnimation.Instance);
        Assert.Empty(t.Errors);

        var seen = new HashSet<SceneObject>();
        CoinAnimation.Instance!.Play(0, new Vector3(960, 540, 0), new Vector3(120, 1000, 0), count);
        // Nothing is in flight before the first wave, so the loop also goes on while no piece has
        // been seen. The 600 frames bound it if the burst never ends.
        for (int i = 0; i < 600 && (seen.Count == 0 || burst.PiecesInFlight > 0); i++)
        {
            // A piece stays a child for many frames; the set counts it once.
            foreach (var c in canvas.Children) seen.Add(c);
            clock.StepFrames(t.World, 1);
        }
        clock.StepFrames(t.World, 1);

        Assert.Equal(pieces, seen.Count);
        Assert.Equal(0, burst.PiecesInFlight);
        // Children may still be listed after the last step, but only if they are already marked
        // destroyed.
        Assert.DoesNotContain(canvas.Children, c => !c.IsDestroyed);
    }

}
