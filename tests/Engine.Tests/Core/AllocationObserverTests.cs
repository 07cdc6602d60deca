using System.Numerics;

namespace Tamewood.Engine.Tests.Core;

public class AllocationObserverTests
{
    [Fact]
    public void Each_hook_that_allocates_is_told_by_its_type_and_hook_and_the_quiet_ones_are_not()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        var litter = scene.Create("Litter");
        litter.AddComponent(new SphereVolume { Radius = 1, IsTrigger = true });
        litter.AddComponent<KinematicBody>();
        litter.AddComponent(new Litterer { InUpdate = 1000, InFixedUpdate = 3000, OnTouch = 5000 });
        scene.Create("Quiet").AddComponent<Litterer>();
        var told = new List<(Type? Type, string Part, long Bytes)>();
        world.Step(0.02f); // the first frame's starts are no part of this
        world.AllocationObserver = (type, part, bytes) => told.Add((type, part, bytes));

        scene.Create("Rock").AddComponent(new SphereVolume { Radius = 1 }); // touched in the next fixed step
        world.Step(0.02f);

        world.AllocationObserver = null;
        var litterer = told.Where(t => t.Type == typeof(Litterer)).ToDictionary(t => t.Part, t => t.Bytes);
        Assert.Equal(["OnFixedUpdate", "OnTriggerEnter", "OnUpdate"], litterer.Keys.Order());
        // Each is its array: the length plus the array's header.
        Assert.InRange(litterer["OnUpdate"], 1000, 1100);
        Assert.InRange(litterer["OnFixedUpdate"], 3000, 3100);
        Assert.InRange(litterer["OnTriggerEnter"], 5000, 5100);
        Assert.DoesNotContain(told, t => t.Type == typeof(Litterer) && t.Part == "OnLateUpdate");
        world.Step(0.02f);
        Assert.Equal(3, told.Count(t => t.Type == typeof(Litterer))); // not told once it is taken off
    }
}
