/*
 * Checks how the data manager stores each ground's type and paid coins and brings them back.
 * Records are keyed by the ground's name and position, such as Hill1 for the second ground, and
 * adding the data manager is what triggers the restore or the first save.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Grounds;

public sealed class GroundSaveTests
{
    [Fact]
    public void A_first_visit_stores_every_grounds_configured_state_at_once()
    {
        var m = new MapFixture();
        var start = m.AddGround("Start", GroundType.Default, 0);
        var hill = m.AddGround("Hill", GroundType.CoinLock, 50, x: 20, g => g.nowCoin = 7);
        m.AddData(start, hill);

        // Read with no frame run in between, so the first save must happen while the data manager
        // is being added.
        var stored = m.StoredGrounds();
        Assert.Equal(GroundType.Default, stored["Start0"].type);
        Assert.Equal(GroundType.CoinLock, stored["Hill1"].type);
        Assert.Equal(7, stored["Hill1"].nowCoin);
    }

    [Fact]
    public void A_stored_dictionary_missing_one_ground_restores_all_others_and_warns_about_that_one()
    {
        var saves = new MemorySaveStore();
        // The key is the scene name followed by GroundData, and the record must be stored before
        // AddData, which reads it at once.
        saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
        {
            ["Start0"] = new(GroundType.Default, 0),
            // "Hill1" is missing: a ground added to the map after this save.
            ["Lake2"] = new(GroundType.CoinLock, 12),
        });
        var m = new MapFixture(saves: saves);
        var start = m.AddGround("Start", GroundType.Default, 0);
        var hill = m.AddGround("Hill", GroundType.PetLock, 80, x: 20, g => g.nowCoin = 3);
        var lake = m.AddGround("Lake", GroundType.CoinLock, 50, x: 40);
        var data = m.AddData(start, hill, lake);

        Assert.Equal(12, lake.nowCoin); // restored although an earlier ground had no record
        Assert.Equal(GroundType.PetLock, hill.type);
        Assert.Equal(3, hill.nowCoin);
        Assert.Contains(m.T.Warnings, w => w.Contains("Hill1", StringComparison.Ordinal));
        // The scan is still scheduled, so the missing record did not cut the start-up short.
        Assert.True(data.IsInvoking(nameof(DataManager.ScanGraphs)));

        // Saving again gives Hill the record it lacked, taken from its configured state, and keeps
        // Lake's restored 12 coins.
        data.SaveAllGround();
        Assert.Equal(GroundType.PetLock, m.StoredGrounds()["Hill1"].type);
        Assert.Equal(12, m.StoredGrounds()["Lake2"].nowCoin);
    }
}
