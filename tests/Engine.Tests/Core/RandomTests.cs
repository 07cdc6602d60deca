/*
 * Checks the bounds and repeatability of GameRandom. The seeds are fixed, so a failure comes back
 * on every run instead of now and then.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // With 2000 draws over five values, a reachable value is practically certain to turn up,
        // so the set shows both reach and limits.
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(1, 6));
        Assert.Equal([1, 2, 3, 4, 5], seen.Order());
        // An empty range gives back its bound instead of throwing.
        Assert.Equal(3, random.Range(3, 3));
    }

    [Fact]
    public void Float_ranges_stay_inside_both_bounds_and_the_sphere_point_inside_the_unit_sphere()
    {
        var random = new GameRandom(11);
        for (int i = 0; i < 5000; i++)
        {
            var f = random.Range(5f, 10f);
            Assert.InRange(f, 5f, 10f);
            Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
