/*
 * Checks how the static Instance of a Singleton type chooses its component. An active component in
 * the current world comes first, then an inactive one, and only when there is neither is a new
 * object made. A surplus component is destroyed together with its object, or alone when it sits on
 * the instance's own object. Instance is shared by the whole process, so each test starts with a
 * new TestWorld, and a component that is destroyed or belongs to an earlier world no longer
 * counts.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Core;

public sealed class SingletonTests
{
    private sealed class TestManager : Singleton<TestManager>
    {
        /// <summary>
        /// Left at 0 on a component made by Instance itself; scenes set it to show which of them a
        /// component came from.
        /// </summary>
        public int configured;
        public bool destroyedHookRan;

        /// <summary>
        /// Does not call the base method, so replacing a destroyed instance has to work without any
        /// help from the base hook.
        /// </summary>
        protected override void OnDestroy() => destroyedHookRan = true;
    }

    /// <summary>
    /// A type of its own, because static members of a generic class exist once per type argument:
    /// setting PersistBetweenScenes here leaves TestManager alone.
    /// </summary>
    private sealed class LastingManager : Singleton<LastingManager> { }

    [Fact]
    public void Two_components_in_a_scene_keep_the_first_and_destroy_the_other_whole_object()
    {
        var t = new TestWorld();
        var first = t.Scene.Create("ManagerA").AddComponent<TestManager>();
        var secondObject = t.Scene.Create("ManagerB");
        // Parented to the surplus object to show that destroying it takes its children along.
        var child = t.Scene.Create("ChildOfB", secondObject);
        secondObject.AddComponent<TestManager>();

        Assert.Same(first, TestManager.Instance);
        Assert.True(secondObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(first.Object.IsDestroyed);
        Assert.Same(first, TestManager.Instance);
    }

    [Fact]
    public void A_second_component_on_the_instance_s_own_object_goes_alone()
    {
        var t = new TestWorld();
        var holder = t.Scene.Create("Lasting");
        // Would be lost if the surplus component took the shared object down with it, as happens
        // when it has an object to itself.
        var child = t.Scene.Create("Card", holder);
        var first = holder.AddComponent<TestManager>();
        var second = holder.AddComponent<TestManager>();

        Assert.Same(first, TestManager.Instance);
        Assert.False(holder.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Assert.Single(t.World.FindAll<TestManager>()));
    }

    [Fact]
    public void With_no_component_in_the_scene_an_object_named_after_the_type_is_made_with_a_bare_component()
    {
        var t = new TestWorld();

        // The scene is empty, so this read is what creates the object; reading again below must
        // return the same one and make no second.
        var instance = TestManager.Instance;

        Assert.NotNull(instance);
        Assert.Equal("[singleton]TestManager", instance.Object.Name);
        Assert.Same(t.Scene, instance.Object.Scene);
        Assert.Equal(0, instance.configured);
        Assert.Same(instance, TestManager.Instance);
        Assert.Single(t.World.FindAll<TestManager>());
    }

    [Fact]
    public void After_a_scene_load_the_new_scene_component_is_returned_not_the_destroyed_one()
    {
        var t = new TestWorld();
        t.World.Scenes.Register("Map1", 1, s => s.Create("GameManager").AddComponent<TestManager>().configured = 1);
        t.World.Scenes.Register("Map2", 2, s => s.Create("GameManager").AddComponent<TestManager>().configured = 2);
        t.World.Scenes.Load("Map1");
        // Read before the second load so that an instance is already held when its scene goes
        // away; otherwise the stale case would not be tested.
        var old = TestManager.Instance!;
        Assert.Equal(1, old.configured);

        t.World.Scenes.Load("Map2");

        var now = TestManager.Instance!;
        Assert.True(old.IsDestroyed);
        Assert.True(old.destroyedHookRan);
        Assert.NotSame(old, now);
        Assert.Equal(2, now.configured);
    }

    [Fact]
    public void An_instance_from_another_world_counts_as_absent()
    {
        var first = new TestWorld();
        // Creates an instance in the first world. Making the second world below turns that one
        // into the current world.
        var a = TestManager.Instance!;
        var second = new TestWorld();
        var b = second.Scene.Create("M").AddComponent<TestManager>();

        Assert.Same(b, TestManager.Instance);
        Assert.NotSame(a, b);
        Assert.False(a.IsDestroyed); // the other world's object is not touched
        Assert.NotNull(first.World);
    }

    [Fact]
    public void A_panel_that_starts_inactive_is_the_instance_before_and_after_it_is_shown_and_no_stand_in_is_made()
    {
        var t = new TestWorld();
        var hidden = t.Scene.Create("Panels");
        var panel = t.Scene.Create("MapPanel", hidden).AddComponent<TestManager>();
        // The parent is switched off, so the panel is inactive only through it. The lookup has to
        // find components in such a hidden branch.
        hidden.SetActive(false);

        Assert.Same(panel, TestManager.Instance);
        hidden.SetActive(true);
        Assert.Same(panel, TestManager.Instance);
        hidden.SetActive(false);
        Assert.Same(panel, TestManager.Instance);

        Assert.Null(t.World.Find("[singleton]TestManager"));
        Assert.DoesNotContain(t.World.AllObjects(), o => o.Name.StartsWith("[singleton]", StringComparison.Ordinal));
        Assert.False(hidden.IsDestroyed);
    }

    [Fact]
    public void An_active_component_is_preferred_to_an_inactive_one_and_the_inactive_one_is_left_alone()
    {
        var t = new TestWorld();
        var hidden = t.Scene.Create("Hidden");
        hidden.AddComponent<TestManager>();
        // The hidden component exists first, so a choice by creation order would pick it; being
        // active decides instead.
        hidden.SetActive(false);
        var shown = t.Scene.Create("Shown").AddComponent<TestManager>();

        Assert.Same(shown, TestManager.Instance);
        Assert.False(hidden.IsDestroyed);
    }

    [Fact]
    public void Persisting_between_scenes_keeps_the_instance_through_a_load()
    {
        var t = new TestWorld();
        // The map is empty, so without the flag the old object would go with its scene and
        // Instance would have to make another.
        t.World.Scenes.Register("Map1", 1, _ => { });
        LastingManager.PersistBetweenScenes = true;
        try
        {
            var before = LastingManager.Instance!;
            t.World.Scenes.Load("Map1");
            Assert.False(before.IsDestroyed);
            Assert.Same(before, LastingManager.Instance);
        }
        finally
        {
            // The flag is static and outlives the test, so it is put back even when an assertion
            // fails.
            LastingManager.PersistBetweenScenes = false;
        }
    }
}
