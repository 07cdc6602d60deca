using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Pets;

/// <summary>Damage numbers on the shipped Map1: blows landing together stay readable.</summary>
public sealed class DamageNumberTests : IDisposable
{
    private readonly GameSession session;

    public DamageNumberTests()
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Log = new GameLog(), Seed = 3 });
        session.StartAt("Map1");
        new HeadlessClock().Run(session.World, 0.5);
    }

    public void Dispose()
    {
        session.Dispose();
        GameManager.isStart = false;
    }

    [Theory]
    [InlineData(0f, 0.05f, true)]   // a second pet's blow on the same creature a moment later
    [InlineData(0.3f, 0.1f, true)]  // a creature jostled a little between blows is still one stack
    [InlineData(3f, 0.05f, false)]  // another creature: its number starts at its own height
    [InlineData(0f, 0.6f, false)]   // long after: the first number has risen away, the next starts low again
    public void Blows_landing_together_on_one_creature_stack_instead_of_printing_over_each_other(float apart, float later, bool stacked)
    {
        var world = session.World;
        var feedback = world.FindFirst<CombatFeedback>();
        Assert.NotNull(feedback);
        var a = world.Scenes.ActiveScene!.Create("StruckA");
        var b = world.Scenes.ActiveScene!.Create("StruckB");
        a.Position = new Vector3(2, 0, 2);
        b.Position = a.Position + new Vector3(apart, 0, 0);

        feedback.Struck(a, 10, a.Position + Vector3.UnitZ, petStruck: false);
        var first = Shown(feedback).Single();
        float firstStart = first.Position.Y;
        new HeadlessClock().Run(world, later);
        feedback.Struck(b, 12, b.Position + Vector3.UnitZ, petStruck: false);
        var second = Shown(feedback).Single(o => o != first);

        float lift = second.Position.Y - b.Position.Y - (firstStart - a.Position.Y);
        if (stacked)
        {
            Assert.True(lift >= feedback.stackStep * 0.99f, $"the second number starts {lift:0.00} above the first's start");
            Assert.NotEqual(first.Position.X - a.Position.X, second.Position.X - b.Position.X);
        }
        else
        {
            Assert.True(MathF.Abs(lift) < 0.01f, $"the second number starts {lift:0.00} off its own height");
        }
    }

    private static List<SceneObject> Shown(CombatFeedback feedback) =>
        feedback.Object.Children.Where(c => c.ActiveSelf).ToList();
}
