/*
 * Checks what the game manager does when a map starts and how its counters, saves and
 * advertisement requests change afterwards. MapWith fills the stores, configures the manager and
 * steps one frame, so tests begin with its start-up done; the player placement test builds its own
 * larger tree in the same order. Results are read from the manager's fields, from the saves and
 * preferences of the TestWorld, and from the static instances of the services it calls.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.WorldTests;

public sealed class GameManagerTests
{
    /// <summary>
    /// Order matters: the stores callback runs before the manager exists and the configure callback
    /// before it joins the scene, so start-up sees both.
    /// </summary>
    private static (TestWorld t, GameManager gm) MapWith(string scene, Action<TestWorld>? stores = null, Action<GameManager>? configure = null)
    {
        var t = new TestWorld(scene);
        stores?.Invoke(t);
        var holder = new SceneObject("GameManager");
        var gm = holder.AddComponent<GameManager>();
        configure?.Invoke(gm);
        t.Scene.Add(holder);
        new HeadlessClock().StepFrames(t.World, 1);
        return (t, gm);
    }

    /// <summary>
    /// The level of the current map and the highest one reached are separate: entering Map1 with 3
    /// stored gives a current level of 1 and leaves 3 in the save.
    /// </summary>
    [Theory]
    [InlineData("Map1", null, 1, 1)]
    [InlineData("Map3", 2, 3, 3)]
    [InlineData("Map1", 3, 1, 3)]
    [InlineData("Map5", 5, 5, 5)]
    public void Entering_a_map_raises_the_stored_map_level_only_when_higher(string scene, int? stored, int nowLevel, int storedAfter)
    {
        var (t, gm) = MapWith(scene, t => { if (stored is { } s) t.Saves.Save("MapLevel", s); });

        Assert.Equal(nowLevel, gm.nowMapLevel);
        Assert.Equal(storedAfter, t.Saves.Load("MapLevel", 1));
        Assert.Equal(scene, t.Prefs.GetString("LastMap", "none"));
    }

    /// <summary>
    /// Level 0 stands for a scene without a number, and neither store may gain a key from visiting
    /// it.
    /// </summary>
    [Fact]
    public void A_scene_without_a_map_number_is_neither_a_level_nor_the_last_map()
    {
        var (t, gm) = MapWith("Loading");

        Assert.Equal(0, gm.nowMapLevel);
        Assert.False(t.Prefs.HasKey("LastMap"));
        Assert.False(t.Saves.Exists("MapLevel"));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Creation_loads_the_counters_and_shows_the_tame_count()
    {
        var text = new SceneObject("Atlas").AddComponent<UIText>();
        var (_, gm) = MapWith("Map1",
            t => { t.Saves.Save("Tame", 4); t.Saves.Save("MaxPetCount", 3); t.Saves.Save("GuideNum", 1); },
            g => g.atlasText = text);

        Assert.Equal((4, 3, 1), (gm.tameCount, gm.maxPetCount, gm.guideNum));
        Assert.Equal("4", gm.atlasText!.Text);
    }

    [Fact]
    public void The_first_frame_places_the_player_activates_the_registry_and_has_grounds_recheck()
    {
        var root = new SceneObject("Root");
        var playerObject = new SceneObject("Player");
        playerObject.SetParent(root);
        var player = playerObject.AddComponent<Player>();
        var registry = new SceneObject("PetManager");
        registry.SetParent(root);
        // The registry starts inactive, so finding it active later proves the manager switched it
        // on.
        registry.SetActive(false);
        var ground = new SceneObject("Ground").AddComponent<Ground>();
        ground.Object.SetParent(root);
        var gm = root.AddComponent<GameManager>();
        gm.player = player;
        gm.petManager = registry;
        gm.petGround = [ground];
        var t = new TestWorld("Map2");
        // The place is stored under the scene's name plus "BirthPlace", and must be saved before
        // the root is added because the first frame reads it.
        t.Saves.Save("Map2BirthPlace", new Vector3(3, 2.53f, 4));
        t.Scene.Add(root);
        new HeadlessClock().StepFrames(t.World, 1);

        Assert.Equal(new Vector3(3, 2.53f, 4), player.Object.Position);
        Assert.True(registry.ActiveSelf);
        Assert.Equal(1, ground.petChecks);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 8)]
    [InlineData(8, 8)]
    public void The_pet_limit_grows_by_one_up_to_eight(int start, int expected)
    {
        var (t, gm) = MapWith("Map1", t => t.Saves.Save("MaxPetCount", start));

        gm.AddMaxPetCount();

        Assert.Equal(expected, gm.maxPetCount);
        // The store is checked as well as the field, so the limit of eight must hold in what is
        // saved.
        Assert.Equal(expected, t.Saves.Load("MaxPetCount", 1));
    }

    [Fact]
    public void Adding_a_tame_count_saves_it_shows_it_and_rechecks_only_pet_locked_grounds()
    {
        var text = new SceneObject("Atlas").AddComponent<UIText>();
        var petLocked = new SceneObject("A").AddComponent<Ground>();
        petLocked.type = GroundType.PetLock;
        var coinLocked = new SceneObject("B").AddComponent<Ground>();
        coinLocked.type = GroundType.CoinLock;
        var (t, gm) = MapWith("Map1", null, g => { g.atlasText = text; g.petGround = [petLocked, coinLocked]; });

        gm.AddTameCount();

        Assert.Equal(1, t.Saves.Load("Tame", 0));
        Assert.Equal("1", text.Text);
        Assert.Equal(2, petLocked.petChecks); // once at the map start, once for the new count
        // The coin-locked ground was checked at the map start like the other one, but the new
        // count must not reach it.
        Assert.Equal(1, coinLocked.petChecks);
    }

    [Theory]
    [InlineData(0, 1, 1, true)]
    [InlineData(1, 1, 1, false)]
    [InlineData(2, 1, 2, false)]
    public void A_tutorial_step_is_saved_only_when_beyond_the_current_one(int current, int value, int expected, bool written)
    {
        var (t, gm) = MapWith("Map1");
        // The step is set on the field and not in the store, so the key exists afterwards only if
        // AddGuide wrote it. A value equal to the current step counts as already passed.
        gm.guideNum = current;

        gm.AddGuide(value);

        Assert.Equal(expected, gm.guideNum);
        Assert.Equal(written, t.Saves.Exists("GuideNum"));
    }

    /// <summary>
    /// The counter returns to 0 with each request: 33 hits ask at the 16th and the 32nd and leave 1
    /// over.
    /// </summary>
    [Theory]
    [InlineData(15, 0, 15)]
    [InlineData(16, 1, 0)]
    [InlineData(32, 2, 0)]
    [InlineData(33, 2, 1)]
    public void Every_sixteenth_harvest_hit_asks_for_an_interstitial(int hits, int requests, int countAfter)
    {
        var (_, gm) = MapWith("Map1");

        for (int i = 0; i < hits; i++) gm.CollectAd();

        Assert.Equal(requests, AdsManager.Instance!.interstitialRequests);
        Assert.Equal(countAfter, gm.HarvestHitsSinceAd);
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    public void Every_twenty_first_recovery_asks_for_an_interstitial(int recoveries, int requests)
    {
        var (_, gm) = MapWith("Map1");

        for (int i = 0; i < recoveries; i++) gm.HealthAd();

        Assert.Equal(requests, AdsManager.Instance!.interstitialRequests);
    }

    [Fact]
    public void The_throwing_arc_has_twenty_points_through_the_raised_midpoint_ending_on_the_target()
    {
        // Point i lies at t = (i + 1) / 20, so the start is left out and the last point is the
        // target itself. At index 9, t is 0.5 and the raised midpoint (5, 5) gives 0.5·(5, 5) +
        // 0.25·(10, 0) = (5, 2.5), half the raised height.
        var points = GameManager.CreateBallPath(Vector3.Zero, new Vector3(10, 0, 0), 5);

        Assert.Equal(20, points.Length);
        Assert.Equal(0.5f, points[0].X, 4); // t = 0.05: 2·0.05·0.95·(5, 5) + 0.05²·(10, 0)
        Assert.Equal(0.475f, points[0].Y, 4);
        Assert.Equal(new Vector3(5, 2.5f, 0), points[9]);
        Assert.Equal(new Vector3(10, 0, 0), points[19]);
        Assert.DoesNotContain(Vector3.Zero, points);
    }

    [Fact]
    public void The_rating_is_asked_for_once_for_as_long_as_the_store_remembers()
    {
        var (t, gm) = MapWith("Map1");

        gm.ShowStarRating();
        gm.ShowStarRating();

        Assert.Equal(1, InAppReview.Instance!.reviewRequests);
        Assert.Equal(5, t.Prefs.GetInt("ShowStar"));
    }
}
