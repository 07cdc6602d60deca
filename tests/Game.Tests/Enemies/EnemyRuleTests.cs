/*
 * Pins the enemy level rules to numbers worked out by hand: hit points, coins dropped and damage
 * per blow, each computed by a static Enemy method from a level. Where a species is needed,
 * MapFixture builds one from the given stats, so these expectations do not move with the shipped
 * animals.
 */
using Tamewood.Engine;
using Tamewood.Game.Tests.Grounds;

namespace Tamewood.Game.Tests.Enemies;

public sealed class EnemyRuleTests
{
    [Theory]
    [InlineData(1, 16)]   // (2.5 + 30) / 2, truncated
    [InlineData(9, 26)]   // halved below level 10
    [InlineData(10, 55)]
    [InlineData(19, 77)]
    [InlineData(20, 105)] // growth × 1.5
    [InlineData(25, 123)]
    [InlineData(30, 180)] // growth × 2
    [InlineData(35, 205)]
    [InlineData(44, 250)]
    [InlineData(45, 142)] // factor 1 again
    public void Hit_points_follow_the_level_band(int level, int expected)
    {
        Assert.Equal(expected, Enemy.HitPoints(MapFixture.Species(hp: 30, growth: 2.5f), level));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 1, 4)]
    [InlineData(5, 3, 5)]
    [InlineData(9, 3, 5)]
    [InlineData(10, 4, 7)]
    [InlineData(15, 6, 9)]
    [InlineData(24, 6, 9)]
    [InlineData(25, 8, 12)]
    [InlineData(39, 8, 12)]
    [InlineData(40, 5, 12)]
    public void Coins_dropped_stay_within_the_range_of_the_level(int level, int min, int max)
    {
        // A fixed seed makes the draws repeatable; 400 of them over at most eight values (5 to 12
        // at level 40) let both ends appear.
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(Enemy.CoinCount(level, random));
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
    }

    [Fact]
    public void Damage_per_blow_grows_with_the_level_truncated()
    {
        // Growth gives 0.5 × 7 = 3.5, of which 3 counts.
        Assert.Equal(5 + 3, Enemy.Attack(MapFixture.Species(30, 2.5f, at: 5, atGrowth: 0.5f), 7));
    }
}
