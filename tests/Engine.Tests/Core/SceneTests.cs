/*
 * Covers how scenes replace one another, at once or in the background, and what outlives them.
 * WorldWithScenes registers three small scenes whose recorders share one journal, so hook order
 * across scenes can be read from a single list. Outside a frame, Load has taken effect when it
 * returns; from within a frame it waits for the frame's end, and LoadAsync needs steps to
 * progress. The tests therefore differ mainly in where they call Step.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Registers Start, Map1 and Map2 under indices 0, 1 and 2. A scene's root is its name plus
    /// "Root", which is what the tests pass to Find.
    /// </summary>
    private static World WorldWithScenes(List<string> journal)
    {
        var world = new World();
        foreach (var (name, index) in new[] { ("Start", 0), ("Map1", 1), ("Map2", 2) })
        {
            world.Scenes.Register(name, index, scene =>
            {
                var root = scene.Create(name + "Root");
                root.AddComponent(new Recorder { Journal = journal, Label = name });
                scene.Create("Child", root);
            });
        }
        return world;
    }

    [Fact]
    public void Loading_by_name_or_index_replaces_the_old_scene_and_runs_hooks_after_the_tree_is_built()
    {
        var journal = new List<string>();
        var world = WorldWithScenes(journal);
        world.Scenes.Load("Map1");
        Assert.Equal("Map1", world.Scenes.ActiveScene!.Name);
        Assert.Equal(["Map1.create", "Map1.enable"], journal);
        var oldRoot = world.Find("Map1Root")!;

        world.Scenes.Load(2);
        Assert.Equal("Map2", world.Scenes.ActiveScene!.Name);
        Assert.True(oldRoot.IsDestroyed);
        Assert.Null(world.Find("Map1Root"));
        // The old scene is disabled and destroyed before the new one gets its create, so hooks of
        // the two never overlap here.
        Assert.Equal(["Map1.create", "Map1.enable", "Map1.disable", "Map1.destroy", "Map2.create", "Map2.enable"], journal);
        Assert.Single(world.Scenes.LoadedScenes);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_the_end_of_that_frame()
    {
        var journal = new List<string>();
        var world = WorldWithScenes(journal);
        world.Scenes.Load("Map1");
        var root = world.Find("Map1Root")!;
        // The inner assertion runs right after the request, inside the update, and shows that the
        // object calling Load is not torn down under its own hook.
        root.GetComponent<Recorder>()!.OnUpdateAction = _ =>
        {
            world.Scenes.Load("Map2");
            Assert.Equal("Map1", world.Scenes.ActiveScene!.Name);
        };
        world.Step(0.016f);
        Assert.Equal("Map2", world.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void An_asynchronous_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var journal = new List<string>();
        var world = WorldWithScenes(journal);
        world.Scenes.Load("Start");
        var op = world.Scenes.LoadAsync("Map1");
        op.AllowActivation = false;
        // Counted rather than flagged, so that a second Completed call would show.
        var completed = 0;
        op.Completed += _ => completed++;

        // Ten frames are given so that the load has time to reach its hold; the old scene stays
        // active throughout.
        for (int i = 0; i < 10; i++) world.Step(0.016f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Start", world.Scenes.ActiveScene!.Name);
        Assert.DoesNotContain("Map1.create", journal); // built, but nothing of it runs yet

        op.AllowActivation = true;
        // A single step after permission is enough to activate the scene, finish the operation and
        // raise Completed.
        world.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Map1", world.Scenes.ActiveScene!.Name);
        Assert.Contains("Map1.create", journal);
    }

    [Fact]
    public void An_object_marked_to_survive_loads_keeps_running_across_them()
    {
        var journal = new List<string>();
        var world = WorldWithScenes(journal);
        world.Scenes.Load("Map1");
        var keeper = world.Scenes.ActiveScene!.Create("Keeper");
        keeper.AddComponent(new Recorder { Journal = journal, Label = "keep" });
        keeper.SurviveLoads();

        world.Scenes.Load("Map2");
        // No frame ran before this one, so "keep.update" can only come from after the load: the
        // keeper is still running, not merely undestroyed.
        world.Step(0.016f);
        Assert.False(keeper.IsDestroyed);
        Assert.Contains("keep.update", journal);
        Assert.DoesNotContain("keep.destroy", journal);
        Assert.Same(keeper, world.Find("Keeper"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        var world = WorldWithScenes([]);
        var e = Assert.Throws<ArgumentException>(() => world.Scenes.Load("Map9"));
        Assert.Contains("Map9", e.Message);
        // Indices 0 to 2 are registered, so 7 is refused in the same way as an unknown name.
        Assert.Throws<ArgumentException>(() => world.Scenes.Load(7));
    }
}
