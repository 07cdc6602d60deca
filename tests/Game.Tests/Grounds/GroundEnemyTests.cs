/*
 * Checks how an unlocked ground keeps itself stocked with enemies: the first fill, the topping up
 * of a partly filled ground and the timed refill of an empty one. Each test gets its map from
 * OpenGround, which configures the ground before the data manager is added and then steps one
 * frame, so the enemy list is already full when the test begins.
 */
namespace Tamewood.Game.Tests.Grounds;

public sealed class GroundEnemyTests
{
    private static (MapFixture m, Ground hill) OpenGround(int max, bool continuous = true, int minLevel = 3, int maxLevel = 6)
    {
        var m = new MapFixture();
        var start = m.AddGround("Start", GroundType.Default, 0);
        var hill = m.AddGround("Hill", GroundType.Unlock, 0, x: 20, g =>
        {
            g.randomEnemy = [m.EnemyTemplate];
            g.maxEnemyCount = max;
            g.isContinuous = continuous;
            g.minLevel = minLevel;
            g.maxLevel = maxLevel;
        });
        m.AddData(start, hill);
        m.Frames(1);
        return (m, hill);
    }

    [Fact]
    public void An_opened_ground_fills_with_enemies_of_levels_from_min_to_below_max()
    {
        var (_, hill) = OpenGround(max: 4);
        Assert.Equal(4, hill.enemyList.Count);
        Assert.All(hill.enemyList, e =>
        {
            // The ground's maxLevel is exclusive, so 3 to 6 gives levels 3, 4 and 5; InRange
            // includes both ends, hence the 5.
            Assert.InRange(e.level, 3, 5);
            Assert.True(e.Object.ActiveSelf);
            Assert.Same(hill, e.ground);
        });
    }

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(5, 5, 5)]
    public void Filling_spawns_only_the_missing_enemies(int living, int max, int expected)
    {
        var (_, hill) = OpenGround(max: living);
        hill.maxEnemyCount = max;
        // With 3 living and a limit of 5 this call adds 2; with 5 of 5 it adds none.
        hill.CreateEnemy();
        Assert.Equal(expected, hill.enemyList.Count);
    }

    [Fact]
    public void Killing_every_enemy_refills_the_ground_after_the_interval_but_killing_all_but_one_does_not()
    {
        var (m, hill) = OpenGround(max: 2);
        var first = hill.enemyList[0];
        first.Injured(10_000);
        Assert.False(hill.isSpawn);

        hill.enemyList[0].Injured(10_000);
        Assert.True(hill.isSpawn);
        Assert.Empty(hill.enemyList);
        // Empty after 9.5 s and full after 10.5 s, so the refill interval must end between the
        // two.
        m.Run(9.5);
        Assert.Empty(hill.enemyList);
        m.Run(1.0);
        Assert.Equal(2, hill.enemyList.Count);
        Assert.False(hill.isSpawn);
        Assert.All(hill.enemyList, e => Assert.False(e.isDeath));
    }
}
