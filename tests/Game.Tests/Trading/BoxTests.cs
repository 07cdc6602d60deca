/*
 * Exercises blind boxes, which are filled with items or opened by an advertisement, and treasure
 * boxes, which pay coins through a panel. TradeFixture supplies the map, and its Walk moves the
 * player and runs time, so that entering or leaving a box's area starts and stops things as in
 * play. Many checks sit just before and just after a moment, so changing a duration in a box means
 * adjusting the waits here. DropTreasure builds the treasure boxes in code, while the blind box
 * comes from the fixture.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Trading;

/// <summary>Blind boxes, the treasure box and their panels.</summary>
public sealed class BoxTests
{
    private static readonly Vector3 AtBlindBox = new(-10, 0, 0);

    [Fact]
    public void A_box_asking_for_five_entered_with_three_takes_them_a_tenth_apart_stays_locked_and_later_goes_on_from_three()
    {
        var f = new TradeFixture(stored: p => p.SetInt("AppleCount", 3));
        // The first apple goes in on entry and the others follow a tenth of a second apart, so one
        // is in after 0.05 seconds and all three after 0.35.
        f.Walk(AtBlindBox, 0.05);
        Assert.Equal(1, f.Blind.nowCount);
        f.Run(0.3);
        Assert.Equal(3, f.Blind.nowCount);
        Assert.Equal(0, f.Item("Apple").Count);
        // The slider shows the part filled, 3 of 5 or 0.6, and the text shows what is still
        // missing, 5 minus 3.
        Assert.Equal(0.6f, f.Blind.slider!.Value, 3);
        Assert.Equal("2", f.Blind.sliderText!.Text);
        Assert.True(f.Blind.isLock);
        Assert.False(f.Blind.isOpen);
        Assert.Equal(3, f.Sounds("Throw"));

        f.Walk(TradeFixture.Away, 0.2);
        f.Inventory.CountByName("Apple", 4, true);
        f.Walk(AtBlindBox, 0.5);
        // The three apples from the first visit still count, so only two of the four new ones are
        // taken and two stay in the bag.
        Assert.Equal(5, f.Blind.nowCount);
        Assert.Equal(2, f.Item("Apple").Count);
        Assert.True(f.Blind.isOpen);
        Assert.Equal(1, f.Sounds("UnlockBox"));
    }

    [Fact]
    public void Every_piece_thrown_in_leaves_the_bag_and_enters_the_boxed_record_in_one_commit()
    {
        var f = new TradeFixture(stored: p => p.SetInt("AppleCount", 3));
        var transactions = new RecordingTransactions(f.T.Prefs);
        // Has to be in place before the player reaches the box, or the first throws would go
        // unrecorded.
        f.World.Services.Set<IStoreTransactions>(transactions);

        f.Walk(AtBlindBox, 0.35);

        Assert.Equal(3, f.Blind.nowCount);
        Assert.Equal(3, transactions.Committed.Count);
        // Bag and box are written together for each apple. If they were saved apart, a stop
        // between the two writes could lose an apple or count it twice. The keys are sorted so
        // that their order does not matter.
        Assert.All(transactions.Committed, keys => Assert.Equal(["AppleBoxed", "AppleCount"], keys.Order()));
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal((0, 3), (f.T.Prefs.GetInt("AppleCount", -1), f.T.Prefs.GetInt("AppleBoxed")));
    }

    [Fact]
    public void Walking_out_while_it_fills_stops_the_throwing_at_once()
    {
        // Four apples are too few to open a box that needs five, so only walking away can end the
        // throwing early.
        var f = new TradeFixture(stored: p => p.SetInt("AppleCount", 4));
        f.Walk(AtBlindBox, 0.15);
        int thrown = f.Blind.nowCount;
        f.Walk(TradeFixture.Away, 1);
        // At most three may be gone by now. If all four were, the wait below would prove nothing,
        // as there would be no apple left to throw.
        Assert.InRange(thrown, 1, 3);
        Assert.Equal(thrown, f.Blind.nowCount);
        Assert.Equal(4 - thrown, f.Item("Apple").Count);
    }

    [Fact]
    public void An_opened_box_pays_a_second_and_a_half_later_shrinks_away_and_comes_back_locked_and_empty_after_its_recovery()
    {
        var f = new TradeFixture();
        // Gives the box some content, so that the zero after its recovery is a real reset.
        f.Blind.nowCount = 3;
        f.Blind.Unlock(false);
        Assert.True(f.Blind.isOpen);
        Assert.Equal(1, f.Sounds("UnlockBox"));
        f.Run(1.45);
        // LastOutcome is -1 until the reward is paid. The checks at 1.45 and 1.55 seconds enclose
        // the payout at one and a half.
        Assert.Equal(-1, f.Blind.LastOutcome);
        f.Run(0.1);
        Assert.InRange(f.Blind.LastOutcome, 0, 2);
        Assert.Equal(1, f.Sounds("Reward"));
        Assert.True(f.Blind.isLock);
        f.Run(1.5);
        // isLock changes late: it is still true after the payout and turns false only as the box
        // goes away.
        Assert.False(f.Blind.isLock);
        f.Run(0.5);
        Assert.Equal(Vector3.Zero, f.Blind.Object.LocalScale);

        // Ten seconds from shrinking away, not from the opening.
        f.Run(9.4);
        // This is 12.95 seconds after the opening and the next check is at 13.15, so the recovery
        // must fall between the two.
        Assert.False(f.Blind.isLock);
        f.Run(0.2);
        Assert.True(f.Blind.isLock);
        Assert.False(f.Blind.isOpen);
        Assert.Equal(0, f.Blind.nowCount);
        Assert.Equal("5", f.Blind.sliderText!.Text);
        f.Run(0.5);
        Assert.Equal(Vector3.One, f.Blind.Object.LocalScale);
    }

    [Fact]
    public void The_three_outcomes_are_drawn_evenly_and_each_pays_within_its_range_more_when_opened_by_an_advertisement()
    {
        var f = new TradeFixture("Map2");
        var seen = new Dictionary<(int Outcome, bool Ad), List<int>>();
        for (int i = 0; i < 3000; i++)
        {
            // Every other draw is an advertisement one, which gives 1500 of each kind.
            bool ad = i % 2 == 1;
            var (outcome, count) = f.Blind.DrawReward(ad);
            var key = (outcome, ad);
            if (!seen.TryGetValue(key, out var counts)) seen[key] = counts = [];
            counts.Add(count);
        }
        // A third each: 1000 ± 120 is more than four standard deviations.
        for (int outcome = 0; outcome < 3; outcome++)
            Assert.InRange(seen[(outcome, false)].Count + seen[(outcome, true)].Count, 880, 1120);
        // Compares the exact ends of the range, so the draws must reach both the smallest and the
        // largest amount and not merely stay inside.
        Assert.Equal((5, 39), (seen[(0, false)].Min(), seen[(0, false)].Max()));
        Assert.Equal((5, 99), (seen[(0, true)].Min(), seen[(0, true)].Max()));
        foreach (var goods in new[] { 1, 2 })
        {
            // Map 2: n × 2 goods, n from 1 to 19 (to 34 by advertisement).
            Assert.All(seen[(goods, false)].Concat(seen[(goods, true)]), c => Assert.Equal(0, c % 2));
            Assert.Equal((2, 38), (seen[(goods, false)].Min(), seen[(goods, false)].Max()));
            Assert.Equal((2, 68), (seen[(goods, true)].Min(), seen[(goods, true)].Max()));
        }
    }

    [Fact]
    public void On_map_three_an_ore_outcome_drawing_seven_spawns_twenty_one_of_the_third_ore()
    {
        // The seed whose first two draws are the ore outcome and n = 7, in the order the box draws them.
        int seed = Enumerable.Range(0, 100_000).First(s =>
        {
            // The upper bound of Range is exclusive, so these calls give 0 to 2 and 1 to 19. They
            // must match the bounds and order used in the box, or the seed found here would lead
            // to another reward.
            var r = new GameRandom(s);
            return r.Range(0, 3) == 2 && r.Range(1, 20) == 7;
        });
        var f = new TradeFixture("Map3");
        // Reseeded after the map is built and right before the reward, so that no other draw uses
        // up the numbers searched for.
        f.World.Random.Reseed(seed);

        f.Blind.Reward(false);

        // On this map each unit drawn is worth three goods, so 7 gives 21.
        Assert.Equal((2, 21), (f.Blind.LastOutcome, f.Blind.LastRewardCount));
        Assert.Equal(21, f.Out(f.OreGoods[2]));
        Assert.Equal(0, f.Out(f.OreGoods[0]) + f.Out(f.OreGoods[1]));
    }

    [Fact]
    public void Without_the_item_the_box_offers_its_advertisement_panel_and_closes_it_when_the_player_walks_off()
    {
        var f = new TradeFixture();
        f.Walk(AtBlindBox, 0.4);
        // The bag holds no apples, so the box turns to the advertisement instead of throwing.
        Assert.True(f.AdPanel.Object.ActiveSelf);
        Assert.Same(f.Blind, f.AdPanel.selectedBlindBox);
        Assert.Equal(new Vector3(0.8f), f.AdPanel.window!.LocalScale);

        f.Walk(TradeFixture.Away, 0.4);
        Assert.False(f.AdPanel.Object.ActiveSelf);
        Assert.Null(f.AdPanel.selectedBlindBox);
    }

    [Fact]
    public void The_advertisement_reward_opens_the_chosen_box_with_the_larger_reward_even_after_the_player_walked_off()
    {
        var f = new TradeFixture();
        f.Walk(AtBlindBox, 0.4);
        f.AdPanel.ViewAd();
        f.Walk(TradeFixture.Away, 0.4);
        // Leaving clears the panel's choice, yet OpenBox still finds the box below. The box to be
        // rewarded must therefore be remembered apart from selectedBlindBox once ViewAd is called.
        Assert.Null(f.AdPanel.selectedBlindBox);

        f.Interactive.OpenBox();
        Assert.True(f.Blind.isOpen);
        // Just over the one and a half seconds between opening and payout.
        f.Run(1.6);
        Assert.InRange(f.Blind.LastOutcome, 0, 2);

        // A second payout finds no box waiting and opens nothing.
        f.Interactive.OpenBox();
        Assert.Contains(f.T.Warnings, w => w.Contains("no box waiting", StringComparison.Ordinal));
    }

    [Fact]
    public void A_box_already_opened_since_its_reset_offers_no_panel_to_a_player_without_the_item()
    {
        // Exactly the five apples needed, so the bag is empty when the player returns and only the
        // box's opened state can hold the panel back.
        var f = new TradeFixture(stored: p => p.SetInt("AppleCount", 5));
        f.Walk(AtBlindBox, 0.6);
        Assert.True(f.Blind.isOpen);
        f.Walk(TradeFixture.Away, 0.2);
        f.Walk(AtBlindBox, 0.3);
        Assert.False(f.AdPanel.Object.ActiveSelf);
    }

    /// <summary>
    /// Builds a treasure box with a trigger area of radius 1.5 and a separate child model. It joins
    /// the scene last, when its model and speed are already set.
    /// </summary>
    private static Box DropTreasure(TradeFixture f, Vector3 at)
    {
        var o = new SceneObject("TreasureBox") { Position = at };
        var area = o.AddComponent<SphereVolume>();
        area.Radius = 1.5f;
        area.IsTrigger = true;
        var model = new SceneObject("Model");
        model.SetParent(o);
        var box = o.AddComponent<Box>();
        box.model = model.AddComponent<AnimationController>();
        box.speed = 90;
        f.T.Scene.Add(o);
        return box;
    }

    [Fact]
    public void A_treasure_box_grows_and_drops_into_place_then_touching_it_twice_opens_its_panel_once()
    {
        var f = new TradeFixture();
        var box = DropTreasure(f, new Vector3(0, 0, 10));
        f.Run(1.05);
        // The growth and the drop are done on the child model, so the box and its trigger area
        // stay where they were placed.
        Assert.Equal(new Vector3(2), box.model!.Object.LocalScale);
        Assert.Equal(0.2f, box.model.Object.LocalPosition.Y, 3);

        f.Walk(new Vector3(0, 0, 10), 0.6);
        // Walking in has already opened the panel. This second call must change nothing, which the
        // single "Active" sound below confirms.
        f.BoxPanel.Active();
        Assert.True(f.BoxPanel.isOpen);
        Assert.Same(box, f.Game.selectedBox);
        Assert.True(box.model.GetBool("isOpen"));
        Assert.Equal(1, f.Sounds("Active"));
        Assert.Equal(new Vector3(0.9f), f.BoxPanel.win!.LocalScale);
    }

    [Fact]
    public void Stepping_back_to_the_treasure_box_while_its_panel_still_shrinks_opens_it_again()
    {
        var f = new TradeFixture();
        var box = DropTreasure(f, new Vector3(0, 0, 10));
        f.Walk(new Vector3(0, 0, 10), 0.6);
        // A tenth of a second is too short for the panel to finish closing, but the box's lid
        // animation is already told to shut.
        f.Walk(TradeFixture.Away, 0.1);
        Assert.False(box.model!.GetBool("isOpen"));
        f.Walk(new Vector3(0, 0, 10), 0.8);
        Assert.True(f.BoxPanel.isOpen);
        // The closing that was interrupted must not switch the panel off later, after it has
        // opened again.
        Assert.True(f.BoxPanel.Object.ActiveSelf);
        Assert.Equal(new Vector3(0.9f), f.BoxPanel.win!.LocalScale);

        f.Walk(TradeFixture.Away, 0.4);
        Assert.False(f.BoxPanel.isOpen);
        Assert.False(f.BoxPanel.Object.ActiveSelf);
    }

    [Fact]
    public void The_treasure_box_reward_closes_the_panel_scatters_twenty_to_twenty_nine_coins_and_puts_the_box_away()
    {
        var f = new TradeFixture();
        var box = DropTreasure(f, new Vector3(0, 0, 10));
        f.Walk(new Vector3(0, 0, 10), 1.1);

        f.BoxPanel.OpenBox();

        // MaxCoinsExclusive is one above the largest payout, so the highest amount allowed is 29.
        Assert.InRange(box.LastCoins, Box.MinCoins, Box.MaxCoinsExclusive - 1);
        Assert.Equal(box.LastCoins, f.Out(f.RewardCoin));
        // The box disappears within the call, while its panel still needs time to shrink.
        Assert.False(box.Object.ActiveSelf);
        f.Run(0.4);
        Assert.False(f.BoxPanel.isOpen);
        Assert.False(f.BoxPanel.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_opened_treasure_box_scatters_between_twenty_and_twenty_nine_coins(int seed)
    {
        var f = new TradeFixture(seed: seed);
        var counts = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            var box = DropTreasure(f, new Vector3(0, 0, 30));
            // Called directly, without player or panel, to test the amount alone over many boxes.
            box.SpawnCoin();
            counts.Add(box.LastCoins);
        }
        Assert.All(counts, c => Assert.InRange(c, 20, 29));
        // Sixty draws from ten equally likely amounts would miss hardly any, so fewer than eight
        // different ones points to a draw that does not vary enough.
        Assert.True(counts.Count >= 8, $"only {counts.Count} different counts in 60 boxes");
    }
}
