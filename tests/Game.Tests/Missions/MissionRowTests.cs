/*
 * Tests a mission row and the villager's window on small scenes built by hand, without the shipped
 * maps. Scene stores a saved record, wires a row to the parts it needs and calls Init, which loads
 * the record into the row's mission data. The tests then read the row's state, or call
 * CompleteMission and check the coins and the saved record. World.Current and the coin total are
 * static, so each test sets the ones it relies on.
 */
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.Missions;

/// <summary>A mission row loading its saved record and paying its reward, on a small scene built in code.</summary>
public sealed class MissionRowTests
{
    /// <summary>
    /// Returns a new object on each call because a row writes the loaded record into its mission
    /// data. Progress starts at 5 rather than 0 so that a value kept from the asset can be told
    /// from a reset one.
    /// </summary>
    private static MissionData Asset() => new()
    {
        name = "BringApples", Index = 1, Type = MissionType.Collection, Title = "Mission_BringApples", Progress = 5,
        MaxProgress = 10, MissionItem = Items.Apple, Reward = Items.Coin, RewardCount = 40,
    };

    private static (TestWorld T, Mission Row, SceneObject List) Scene(MissionData data, string? record)
    {
        var t = new TestWorld("Map1");
        World.Current = t.World;
        // The record must be stored before Init runs. Null leaves the key unwritten, as for a
        // mission never touched.
        if (record is not null) t.Prefs.SetString(data.name + "Info", record);
        var list = new SceneObject("List");
        new SceneObject("Other").SetParent(list);
        var rowObject = new SceneObject("Row0");
        rowObject.SetParent(list);
        var row = rowObject.AddComponent<Mission>();
        row.missionData = data;
        row.nowProgressText = rowObject.AddComponent<UIText>();
        row.completedText = new SceneObject("Done");
        row.completedText.SetParent(rowObject);
        var button = new SceneObject("Go");
        button.SetParent(rowObject);
        row.rewardBtn = button.AddComponent<UIButton>();
        t.Scene.Add(list);
        // Called by hand only after the text, button and parent are in place, since Init sets them
        // from the record.
        row.Init();
        return (t, row, list);
    }

    /// <summary>
    /// With no usable record the row is hidden and the asset's progress of 5 drops to 0. A readable
    /// record that lacks Progress keeps the 5, which gives "5/10".
    /// </summary>
    [Theory]
    [InlineData(null, false, MissionStatus.Lock, 0, "")]
    // Only some members saved: the rest keep the asset's values; unknown members are ignored.
    [InlineData("{\"Status\":1}", true, MissionStatus.Uncompleted, 5, "5/10")]
    [InlineData("{\"Status\":1,\"Progress\":3,\"Colour\":\"red\",\"Extra\":[1]}", true, MissionStatus.Uncompleted, 3, "3/10")]
    // A saved progress past the goal is shown clamped.
    [InlineData("{\"Progress\":15,\"MaxProgress\":10,\"Status\":2}", true, MissionStatus.Completed, 10, "10/10")]
    // A saved goal wins over the asset's.
    [InlineData("{\"Progress\":4,\"MaxProgress\":4,\"Status\":2}", true, MissionStatus.Completed, 4, "4/4")]
    // A record that cannot be read counts as none.
    [InlineData("{\"Status\":", false, MissionStatus.Lock, 0, "")]
    public void A_row_loads_the_members_its_record_holds(string? record, bool shown, MissionStatus status, int progress, string text)
    {
        var (_, row, _) = Scene(Asset(), record);
        Assert.Equal((shown, status, progress), (row.Object.ActiveSelf, row.missionData!.Status, row.missionData.Progress));
        Assert.Equal(text, row.nowProgressText!.Text);
        // A shown row renames its object from "Row0" to the mission's title.
        if (shown) Assert.Equal("Mission_BringApples", row.Object.Name);
    }

    [Fact]
    public void A_rewarded_record_shows_done_without_its_button_and_sinks_to_the_bottom()
    {
        // Status 3 is Received. The record leaves out MaxProgress, so the goal of 10 comes from
        // the asset.
        var (_, row, list) = Scene(Asset(), "{\"Progress\":10,\"Status\":3}");
        Assert.Equal((true, false), (row.completedText!.ActiveSelf, row.rewardBtn!.Object.ActiveSelf));
        // Sibling indexes start at 0, so the last child is at the count minus one.
        Assert.Equal(list.Children.Count - 1, row.Object.GetSiblingIndex());
    }

    [Theory]
    [InlineData(Items.Coin, 40)]
    [InlineData(Items.Copper, 0)]   // an ore or fruit reward pays nothing
    [InlineData(Items.Apple, 0)]
    public void Finishing_pays_coins_once_and_other_items_nothing(Items reward, int coins)
    {
        var data = Asset();
        data.Reward = reward;
        var (t, row, _) = Scene(data, "{\"Progress\":10,\"Status\":2}");
        t.Prefs.SetInt("TotalCoin", 0);
        // The total is static and would otherwise carry coins over from an earlier case.
        CoinManager.totalCoin = 0;
        row.CompleteMission();
        // The first call moves the status from 2 to 3, and the repeated call must then add
        // nothing.
        row.CompleteMission();
        Assert.Equal(coins, CoinManager.totalCoin);
        Assert.Equal(coins, t.Prefs.GetInt("TotalCoin", 0));
        // The record is marked received even for the rewards that pay nothing.
        Assert.Contains("\"Status\":3", t.Prefs.GetString("BringApplesInfo", ""));
    }

    [Fact]
    public void A_villager_with_nothing_to_accept_or_finish_opens_no_window_with_another_villagers_words()
    {
        var t = new TestWorld("Map1");
        World.Current = t.World;
        var panelObject = t.Scene.Create("MissionPanel");
        var panel = panelObject.AddComponent<UIMissionPanel>();
        var offer = t.Scene.Create("Offer", panelObject);
        panel.startContentText = t.Scene.Create("Text", offer).AddComponent<UIText>();
        var close = t.Scene.Create("Close", panelObject);
        panel.endContentText = t.Scene.Create("Text", close).AddComponent<UIText>();
        // Gives each mission its own villager, as the window takes its words from the villager it
        // is opened for.
        MissionNPC Npc(MissionData data)
        {
            var npc = t.Scene.Create(data.name).AddComponent<MissionNPC>();
            npc.missionData = data;
            return npc;
        }
        var offered = Npc(new MissionData { name = "BringApples", Title = "Mission_BringApples", MaxProgress = 10, Status = MissionStatus.Lock });
        // Marked fulfilled, but the asked-for pet is not owned (a record from elsewhere): nothing to finish here.
        var pet = Npc(new MissionData { name = "TameRabbit", Type = MissionType.Pet, Title = "Mission_TameRabbit", MissionPet = "Rabbit",
            MaxProgress = 1, Progress = 1, Status = MissionStatus.Completed });
        panel.OpenWindow(offered);
        // A locked mission shows its offer, whose text name is the title with "Start" added.
        Assert.Equal(("Mission_BringApplesStart", true), (panel.startContentText.TranslationName, panel.isOpen));
        // Closes the first window, so that isOpen below can only come from the pet villager's
        // call.
        panel.UnActive();
        panel.OpenWindow(pet);
        Assert.False(panel.isOpen);
    }
}
