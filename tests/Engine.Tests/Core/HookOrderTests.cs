/*
 * Pins down the order in which the world calls component hooks, and what activation, reparenting
 * and destruction do to it. Each test adds recorders that write entries such as "a.update" into
 * one shared journal, steps the world by hand and compares the journal with the expected sequence.
 * Step lengths matter: a fixed step is 0.02 s, so a frame of 0.016 s may run none. Clearing the
 * journal between phases keeps set-up entries out of the comparison.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

public class HookOrderTests
{
    /// <summary>
    /// Each test gets its own world, so frame counts and carried-over time start afresh.
    /// </summary>
    private static (World world, Scene scene, List<string> journal) Fixture()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        return (world, scene, []);
    }

    private static Recorder Add(SceneObject o, List<string> journal, string label)
    {
        // Journal and label are set before AddComponent, because the create and enable hooks
        // already write to the journal inside that call.
        var r = new Recorder { Journal = journal, Label = label };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void A_new_component_is_created_and_enabled_at_once_and_starts_before_its_first_fixed_step_and_update()
    {
        var (world, scene, journal) = Fixture();
        Add(scene.Create("a"), journal, "a");
        Assert.Equal(["a.create", "a.enable"], journal);

        // Exactly one fixed step long, so each hook appears once.
        world.Step(0.02f);
        Assert.Equal(["a.create", "a.enable", "a.start", "a.fixed", "a.update", "a.late"], journal);
    }

    [Fact]
    public void A_frame_runs_as_many_fixed_steps_as_scaled_time_allows()
    {
        var (world, scene, journal) = Fixture();
        Add(scene.Create("a"), journal, "a");
        world.Step(0.05f); // 2 fixed steps, 0.01 carried over
        Assert.Equal(2, journal.Count(e => e == "a.fixed"));
        world.Step(0.01f); // the carried 0.01 completes a third
        Assert.Equal(3, journal.Count(e => e == "a.fixed"));

        // With time stopped no fixed step runs however long the frame, but updates go on: three
        // frames, three updates.
        world.Time.TimeScale = 0;
        world.Step(0.5f);
        Assert.Equal(3, journal.Count(e => e == "a.fixed"));
        Assert.Equal(3, journal.Count(e => e == "a.update"));
    }

    [Fact]
    public void A_component_added_during_an_update_starts_on_the_next_frame_not_the_current_one()
    {
        var (world, scene, journal) = Fixture();
        var host = Add(scene.Create("host"), journal, "h");
        host.OnUpdateAction = r =>
        {
            // The frame count reads 1 during the first step, so the guard adds just one component.
            if (world.Time.FrameCount == 1) Add(scene.Create("late"), journal, "n");
        };
        world.Step(0.016f);
        // There is no fixed entry because 0.016 s is short of a fixed step. The newcomer is
        // created and enabled inside the host's update, yet takes no part in the late pass of the
        // same frame.
        Assert.Equal(["h.create", "h.enable", "h.start", "h.update", "n.create", "n.enable", "h.late"], journal);

        journal.Clear();
        world.Step(0.016f);
        // The two frames add up to 0.032 s, so one fixed step runs. The filter drops the
        // newcomer's fixed entry and leaves the point that matters: its start comes before the
        // host's fixed step.
        Assert.Equal(["n.start", "h.fixed", "h.update", "n.update", "h.late", "n.late"], journal.Where(e => !e.EndsWith("fixed") || e == "h.fixed").ToList());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_whole_subtree_and_reactivating_enables_it_without_creating_again()
    {
        var (world, scene, journal) = Fixture();
        var parent = scene.Create("p");
        var child = scene.Create("c", parent);
        Add(parent, journal, "p");
        Add(child, journal, "c");
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched; only its state in the hierarchy follows the parent.
        // That is how it comes back when the parent does.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["p.disable", "c.disable"], journal);

        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["p.enable", "c.enable"], journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_not_created_until_the_object_activates()
    {
        var (world, scene, journal) = Fixture();
        var o = scene.Create("o");
        // Deactivated before the component is added, as adding to an active object would create it
        // at once.
        o.SetActive(false);
        Add(o, journal, "x");
        world.Step(0.02f);
        Assert.Empty(journal);

        o.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(["x.create", "x.enable", "x.start", "x.fixed", "x.update", "x.late"], journal);
    }

    [Fact]
    public void A_disabled_component_is_created_but_neither_enabled_nor_started_nor_updated()
    {
        var (world, scene, journal) = Fixture();
        var o = scene.Create("o");
        // The object is inactive while the component is added and disabled; otherwise the enable
        // hook would already have run.
        o.SetActive(false);
        var r = Add(o, journal, "x");
        r.Enabled = false;
        o.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(["x.create"], journal);

        // Enabling later picks up where it stopped: enable and start now run, create is not
        // repeated.
        r.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(["x.create", "x.enable", "x.start", "x.fixed", "x.update", "x.late"], journal);
    }

    [Fact]
    public void Destroy_during_a_frame_waits_for_the_frame_end_and_then_disables_and_destroys_children_too()
    {
        var (world, scene, journal) = Fixture();
        var victim = scene.Create("v");
        var child = scene.Create("vc", victim);
        Add(victim, journal, "v");
        Add(child, journal, "vc");
        var killer = Add(scene.Create("k"), journal, "k");
        killer.OnUpdateAction = _ =>
        {
            // Waits for the second frame, so the starts are over and the journal can be cleared
            // before the one under test.
            if (world.Time.FrameCount != 2) return;
            world.Destroy(victim);
            Assert.False(victim.IsDestroyed); // still usable for the rest of the frame
        };
        world.Step(0.016f);
        journal.Clear();
        world.Step(0.016f);

        // Skips the fixed step that the second frame also runs, so the comparison begins at the
        // updates.
        var tail = journal.SkipWhile(e => e != "v.update").ToList();
        // The victim and its child still get their update and late hooks. At the frame's end the
        // whole subtree is disabled, parent first, and only then destroyed in the same order.
        Assert.Equal(["v.update", "vc.update", "k.update", "v.late", "vc.late", "k.late", "v.disable", "vc.disable", "v.destroy", "vc.destroy"], tail);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim, scene.Roots);

        journal.Clear();
        world.Step(0.016f);
        // The prefix covers both "v" and "vc".
        Assert.DoesNotContain(journal, e => e.StartsWith('v'));
    }

    [Fact]
    public void Destroying_a_never_activated_object_calls_no_destroy_hook()
    {
        var (world, scene, journal) = Fixture();
        var o = scene.Create("o");
        o.SetActive(false);
        Add(o, journal, "x");
        // Outside a frame there is nothing to wait for: the object counts as destroyed without
        // another step. Its component was never created, so no destroy hook is owed.
        world.Destroy(o);
        Assert.Empty(journal);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        var log = new GameLog();
        var world = new World(log);
        var scene = world.Scenes.CreateEmpty("Test");
        var journal = new List<string>();
        // The failing component is added first, so the good one's update comes after the exception
        // and shows that the loop went on.
        var bad = Add(scene.Create("bad"), journal, "b");
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Add(scene.Create("good"), journal, "g");

        world.Step(0.016f);
        Assert.Contains("g.update", journal);
        Assert.Contains("g.late", journal);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("boom", log.Problems[0].Text);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_under_an_active_one_enables()
    {
        var (world, scene, journal) = Fixture();
        var hidden = scene.Create("hidden");
        hidden.SetActive(false);
        var o = scene.Create("o");
        Add(o, journal, "o");
        journal.Clear();

        // Moving under an inactive parent has the same effect as deactivation, though the object's
        // own flag never changes. A null parent makes it a root again.
        o.SetParent(hidden);
        Assert.Equal(["o.disable"], journal);
        o.SetParent(null);
        Assert.Equal(["o.disable", "o.enable"], journal);
        Assert.Contains(o, scene.Roots);
    }

    [Fact]
    public void Finds_skip_a_subtree_whose_destroy_is_pending()
    {
        var (world, scene, journal) = Fixture();
        var parent = scene.Create("p");
        var child = scene.Create("c", parent);
        Add(child, journal, "c");
        var finder = Add(scene.Create("f"), journal, "f");
        // Starts at -1 so that a callback that never ran cannot pass for a search that found
        // nothing.
        int foundAfterDestroy = -1;
        finder.OnUpdateAction = _ =>
        {
            world.Destroy(parent);
            // The destroy is still pending here, and it was asked of the parent, so the search has
            // to look up the hierarchy to leave out the child. The label filter is needed because
            // the finder is itself a Recorder.
            foundAfterDestroy = world.FindAll<Recorder>().Count(r => r.Label == "c");
        };
        world.Step(0.016f);
        Assert.Equal(0, foundAfterDestroy);
    }
}
