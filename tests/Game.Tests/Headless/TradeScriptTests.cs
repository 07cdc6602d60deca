/*
 * Drives a live GameSession inside the test, so that scripts, direct calls on game objects and
 * assertions can alternate within one run. The nested Run class owns the session: Play feeds it a
 * script, Step just lets time pass, and Tap presses a widget found in code. Seed prepares the
 * stores before a run, and Stored reads them back through a separate database handle. Coins and
 * items are read through static members of the game, so a test must dispose one Run before it
 * creates the next.
 */
using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Headless;

/// <summary>The shipped Map1, headless, played by scripts: gathering, the stall, the treasure box and the blind box.</summary>
public sealed class TradeScriptTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-trade");

    public void Dispose() => folder.Delete(true);

    private string Data => Path.Combine(folder.FullName, "data");

    /// <summary>One run of the shipped game on this test's save folder; scripts are played into it one after another.</summary>
    private sealed class Run : IDisposable
    {
        private readonly GameSession session;

        /// <summary>
        /// The order matters: the sign-in date is written and its database closed before the
        /// session opens the same directory, and World.Current is set before Start. Log is ready in
        /// time because property initialisers run before the constructor body.
        /// </summary>
        public Run(string data, int seed)
        {
            // Signed in today already: the day's calendar would cover the joystick.
            using (var db = new GameDatabase(data, new GameLog(), backgroundCheckpoints: false))
            {
                var prefs = new PreferenceStore(db);
                if (!prefs.HasKey(StoreKeys.LastTime.Key)) prefs.SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
            }
            session = GameSession.Create(new SessionOptions { DataDirectory = data, Seed = seed, Log = Log });
            World = session.World;
            World.Current = World;
            session.Start();
        }

        public GameLog Log { get; } = new();
        public World World { get; }

        /// <summary>
        /// The script picks up where the world stands, so several calls continue one visit. The
        /// limit counts seconds of unscaled world time from this call, and a script that has not
        /// finished by then fails the test with the line it was on.
        /// </summary>
        public void Play(string text, double limit = 120)
        {
            var runner = new ScriptRunner(World, PlayScript.Parse(text, "trade.txt"));
            double end = World.Time.UnscaledNow + limit;
            while (!runner.Finished && World.Time.UnscaledNow < end)
            {
                // The runner acts before the frame is stepped, so its input is in place for that
                // same frame.
                runner.BeforeFrame();
                World.Step(HeadlessPlay.FrameDelta);
            }
            Assert.True(runner.Finished, $"the script stopped at line {runner.Current?.Line}");
        }

        public void Step(double seconds) => new HeadlessClock(HeadlessPlay.FrameDelta).Run(World, seconds);

        /// <summary>
        /// Inactive objects are included because panels are looked up while closed too. The result
        /// is not checked, so a missing component shows up as a null reference in the caller.
        /// </summary>
        public T Find<T>() where T : Component => World.FindFirst<T>(includeInactive: true)!;

        public int Count(string item) => ItemsManager.Instance!.GetCountByName(item);

        /// <summary>
        /// Builds the path the pointer router expects by climbing from the widget to the nearest
        /// canvas, which is included, and reversing the names. Widget C inside B on canvas A gives
        /// A/B/C. A tap that the router refuses fails the test.
        /// </summary>
        public void Tap(SceneObject widget)
        {
            var parts = new List<string>();
            for (var o = widget; o is not null; o = o.Parent)
            {
                parts.Add(o.Name);
                if (o.GetComponent<UICanvas>() is not null) break;
            }
            parts.Reverse();
            Assert.True(World.Services.Get<UIPointerRouter>()!.Tap(string.Join('/', parts)), $"could not tap {widget.Path}");
        }

        /// <summary>
        /// Evaluated anew on each use, so it reflects the log at that moment. Info entries are left
        /// out, which leaves warnings and anything more serious.
        /// </summary>
        public IEnumerable<string> Problems => Log.Problems.Where(p => p.Level != LogLevel.Info).Select(p => p.Text);

        public void Dispose() => session.Dispose();
    }

    private void Seed(Action<IPreferenceStore, ISaveStore> write)
    {
        using var db = new GameDatabase(Data, new GameLog(), backgroundCheckpoints: false);
        write(new PreferenceStore(db), new SaveStore(db, new GameLog()));
    }

    /// <summary>
    /// Reads what is really stored, even while a Run is still open. A save without a coin entry
    /// counts as the starting 100, and an item without a count entry as 0.
    /// </summary>
    private (int Coins, Func<string, int> Count) Stored()
    {
        using var db = new GameDatabase(Data, new GameLog(), backgroundCheckpoints: false);
        var prefs = new PreferenceStore(db);
        // Taken before the database closes, so the returned Count function still works after this
        // method has disposed it.
        var snapshot = prefs.Snapshot();
        return (prefs.GetInt("TotalCoin", 100), name => snapshot.TryGetValue(name + "Count", out var v) ? (int)v : 0);
    }

    /// <summary>
    /// Collects copper, then apples, then pays at the Ground1 gate, and only then walks to the
    /// stall. Tests read the coin total after this script, so the gate's price is already gone from
    /// it.
    /// </summary>
    private const string GatherAndWalkToTheStall = """
        walkto CopperHeap0 within 1.8
        wait 7
        stick 1 -1 for 1
        wait 4
        walkto AppleTree0 within 1.8
        wait 8
        stick 0 -1 for 1
        wait 4
        walkto Grounds/Ground1/Barrier/Gate within 0.6
        wait 4
        walkto Stall within 2.2
        wait 1
        """;

    [Fact]
    public void Selling_everything_at_the_stall_empties_the_bag_pays_exactly_the_listed_coins_and_both_survive_a_restart()
    {
        int coins, listed;
        // The block ends the first session before the stores are read and the second session
        // starts.
        using (var run = new Run(Data, seed: 3))
        {
            run.Play(GatherAndWalkToTheStall);
            var panel = run.Find<SellPanel>();
            Assert.True(panel.Object.ActiveInHierarchy, "the trade panel did not open at the stall");
            // The list is fixed before anything is sold. A lazy query would run again after the
            // taps and find nothing, because the counts are zero by then.
            var held = panel.sellItemList.Where(r => r.item is { Count: > 0 }).ToList();
            Assert.Contains(held, r => r.item!.name == "Copper");
            Assert.Contains(held, r => r.item!.name == "Apple");
            // The text shown to the player is parsed, with +15 read as 15, and the next check ties
            // the sum to count times price. The payout is thus compared with what the panel
            // promised.
            listed = held.Sum(r => int.Parse(r.priceText!.Text.TrimStart('+'), CultureInfo.InvariantCulture));
            Assert.Equal(held.Sum(r => r.item!.Count * r.item.Price), listed);
            coins = CoinManager.totalCoin;

            foreach (var row in held) run.Tap(row.SellButton!.Object);
            run.Step(2);

            Assert.Equal(coins + listed, CoinManager.totalCoin);
            Assert.All(held, r => Assert.Equal(0, r.item!.Count));
            Assert.All(held, r => Assert.Equal("x0", r.countText!.Text));
            Assert.Empty(run.Problems);
        }
        var stored = Stored();
        // The total must hold in three places: in the running game above, in the stores here, and
        // in a new session below.
        Assert.Equal(coins + listed, stored.Coins);
        Assert.Equal(0, stored.Count("Copper") + stored.Count("Apple"));

        using var again = new Run(Data, seed: 4);
        again.Step(1);
        Assert.Equal(coins + listed, CoinManager.totalCoin);
        Assert.Equal(0, again.Count("Copper") + again.Count("Apple"));
    }

    [Fact]
    public void Buying_a_healing_potion_costs_its_price_and_walking_out_closes_the_panel()
    {
        Seed((prefs, saves) => saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
        {
            ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
            ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0), ["Ground44"] = new(GroundType.CoinLock, 0),
        }));
        using var run = new Run(Data, seed: 3);
        run.Play("walkto Stall within 2.2\nwait 1\ntap TradePanel/Win/ShopTab\nwait 0.5\n");
        // The shop holds several offers, so the potion is picked by its item name, and Single
        // fails if it is offered twice or not at all.
        var offer = run.World.FindAll<BuyItem>(includeInactive: true).Single(b => b.item!.name == "Healing");
        Assert.Equal(offer.item!.Price, offer.price); // Map1: no step on top of the item's price
        Assert.Equal("-" + offer.price, offer.priceText!.Text);

        run.Tap(offer.Object.FindChild("BuyButton")!);
        run.Step(0.2);
        Assert.Equal(100 - offer.price, CoinManager.totalCoin);
        Assert.Equal(1, run.Count("Healing"));
        // Read while the session is still open, so the purchase must already be stored 0.2 seconds
        // after the tap and not only when the game closes.
        var stored = Stored();
        Assert.Equal((100 - offer.price, 1), (stored.Coins, stored.Count("Healing")));

        // Walking away must both hide the panel and clear the selected stall.
        run.Play("stick 0 -1 for 1.5\nwait 0.5\n");
        Assert.False(run.Find<SellPanel>().Object.ActiveInHierarchy);
        Assert.Null(run.Find<InteractiveManager>().selectedStall);
        Assert.Empty(run.Problems);
    }

    // The boss's species is owned and its ground is open, so beating it drops a treasure box.
    private void SeedBossOwnedAndItsGroundOpen() => Seed((prefs, saves) =>
    {
        prefs.SetInt("BossBoar", 1);
        saves.Save("Tame", 1);
        saves.Save("PetsData", new Dictionary<string, PetInfo> { ["BossBoar"] = new() { level = 1, isTeam = false } });
        saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
        {
            ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
            ["Ground22"] = new(GroundType.CoinLock, 0), ["Ground33"] = new(GroundType.PetLock, 0), ["Ground44"] = new(GroundType.Unlock, 250),
        });
    });

    [Fact]
    public void Beating_the_boss_again_with_its_species_owned_drops_a_treasure_box_that_an_advertisement_opens_for_twenty_to_twenty_nine_coins()
    {
        SeedBossOwnedAndItsGroundOpen();
        using var run = new Run(Data, seed: 3);
        run.Step(6); // the map is up and the first advertisement has loaded
        // The boss is recognised by its BossReward component, since other enemies on the map are
        // Enemy objects too.
        var boss = run.World.FindAll<Enemy>().Single(e => e.Object.GetComponent<BossReward>() is not null);
        // Dealing more than the remaining health beats the boss in one call, without playing out a
        // fight.
        boss.Injured(boss.HP + 1000);
        // The boss's own reward coins fly home first.
        Assert.True(new HeadlessClock(HeadlessPlay.FrameDelta).RunUntil(run.World,
            () => run.World.FindAll<Coin>().All(c => !c.isReward), 15), "the boss's coins never arrived");
        var box = run.World.FindAll<Box>().Single(b => b.Object.ActiveInHierarchy);
        // Read only after the reward coins have landed. Otherwise they would arrive during the
        // script and be counted as coming from the box.
        int before = CoinManager.totalCoin;

        run.Play("""
            walkto TreasureBox within 1
            wait 1
            tap OpenBoxPanel/Win/Face/WatchButton
            ad watch
            wait 1
            ad close
            wait 6                 # the scattered coins fly home
            """);

        Assert.False(box.Object.ActiveInHierarchy);
        Assert.InRange(box.LastCoins, 20, 29);
        // The box reports how many coins it scattered, so a total of 130 with 24 from the box must
        // end at 154.
        Assert.Equal(before + box.LastCoins, CoinManager.totalCoin);
        Assert.False(run.Find<UIOpenBoxPanel>().isOpen);
        Assert.True(!run.Problems.Any(), string.Join("\n", run.Problems));
    }

    [Fact]
    public void A_beaten_boss_stays_beaten_for_the_visit_and_the_next_visit_brings_it_back_whole_to_drop_another_box()
    {
        SeedBossOwnedAndItsGroundOpen();
        // The map's own boss, not a template of it.
        static Enemy Boss(Run run) => run.World.FindAll<Enemy>(includeInactive: true)
            .Single(e => e.Object.GetComponent<BossReward>() is not null && e.Object.Path.StartsWith("Grounds/", StringComparison.Ordinal));
        static int Boxes(Run run) => run.World.FindAll<Box>().Count(b => b.Object.ActiveInHierarchy);

        int fullHP;
        using (var first = new Run(Data, seed: 3))
        {
            first.Step(3);
            var boss = Boss(first);
            // Remembered before the blow, as the value the boss must have again on the next visit.
            fullHP = boss.HP;
            boss.Injured(boss.HP + 1000);
            first.Step(1);
            Assert.Equal(1, Boxes(first));
            // A boss is not a ground's enemy: nothing brings it back while the map stays loaded.
            first.Step(120);
            // The lookup includes inactive objects, so the beaten boss is still found and its
            // state can be checked.
            Assert.False(Boss(first).Object.ActiveInHierarchy);
            Assert.Equal(1, Boxes(first));
        }

        // The first session is disposed by now, so this one loads the map anew from the stores.
        using var second = new Run(Data, seed: 4);
        second.Step(3);
        var again = Boss(second);
        Assert.True(again.Object.ActiveInHierarchy);
        Assert.Equal((fullHP, false), (again.HP, again.isDeath));
        Assert.Equal(0, Boxes(second)); // the unopened box of the last visit is not kept
        again.Injured(again.HP + 1000);
        second.Step(1);
        Assert.Equal(1, Boxes(second));
        Assert.True(!second.Problems.Any(), string.Join("\n", second.Problems));
    }

    /// <summary>Opens the blind box of Ground2 with ten apples; the outcome and what it paid, checked against the stores' counts.</summary>
    private int OpenTheBlindBox(int seed)
    {
        Seed((prefs, saves) =>
        {
            prefs.SetInt("AppleCount", 10);
            saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
            {
                ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
                ["Ground22"] = new(GroundType.Unlock, 90), ["Ground33"] = new(GroundType.PetLock, 0), ["Ground44"] = new(GroundType.CoinLock, 0),
            });
        });
        using var run = new Run(Data, seed);
        run.Play("walkto BlindBox within 1.8\nwait 1.2\n");
        var box = run.Find<BlindBox>();
        // The box holds all ten apples and is open, but -1 shows that no reward has been drawn
        // yet.
        Assert.Equal((10, true, -1), (box.nowCount, box.isOpen, box.LastOutcome));
        // Taken once the apples are in the box, so later differences come from the reward alone
        // and not from the ten that were thrown.
        var (apples, copper, coins) = (run.Count("Apple"), run.Count("Copper"), CoinManager.totalCoin);

        run.Play("wait 2\nstick -1 0 for 1\nwait 6\n");
        int outcome = box.LastOutcome;
        Assert.InRange(outcome, 0, 2);
        // Outcome 0 pays 5 to 39 coins, while outcomes 1 and 2 pay 1 to 19 apples or copper.
        Assert.InRange(box.LastRewardCount, outcome == 0 ? 5 : 1, outcome == 0 ? 39 : 19);
        // Exactly one of the three counts may change, and by the full reward. Outcome 1 with a
        // reward of 7 means 7 more apples and no change in coins or copper.
        Assert.Equal(outcome == 0 ? box.LastRewardCount : 0, CoinManager.totalCoin - coins);
        Assert.Equal(outcome == 1 ? box.LastRewardCount : 0, run.Count("Apple") - apples);
        Assert.Equal(outcome == 2 ? box.LastRewardCount : 0, run.Count("Copper") - copper);
        Assert.False(box.isLock);
        Assert.Empty(run.Problems);
        return outcome;
    }

    [Fact]
    public void Ten_apples_thrown_into_the_blind_box_open_it_and_seeds_can_be_found_for_each_of_its_three_rewards()
    {
        // Which seed gives which reward depends on everything else the map draws, so the seeds are searched for;
        // each run checks that its reward arrived in full.
        var seen = new Dictionary<int, int>();
        // Stops as soon as all three outcomes have appeared, and gives up after 40 seeds.
        for (int seed = 1; seed <= 40 && seen.Count < 3; seed++)
        {
            int outcome = OpenTheBlindBox(seed);
            // Keeps the first seed for each outcome, which the failure message below lists.
            seen.TryAdd(outcome, seed);
            // Removes the stores so that the next seed starts from a fresh save and not from the
            // coins and items just won. The run inside OpenTheBlindBox is already disposed, and
            // ToList finishes the listing before anything is deleted.
            folder.EnumerateDirectories().ToList().ForEach(d => d.Delete(true));
        }
        Assert.True(seen.Count == 3, $"outcomes seen: {string.Join(", ", seen.Select(s => $"{s.Key} with seed {s.Value}"))}");
    }
}
