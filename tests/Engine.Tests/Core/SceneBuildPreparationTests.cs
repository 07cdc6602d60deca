/*
 * Checks that the preparation for an inactive object is complete once Scenes.Load returns. Each
 * test registers a builder that hides the root before adding anything to it, loads the scene, and
 * inspects the result while still hidden. It then activates the root and checks that the prepared
 * thing is the one in use. Locals captured by the builder carry the built objects out to the
 * assertions.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Core;

/// <summary>
/// What an object hidden when its scene starts (a boss's tame spot, shown when the boss falls) needs is made
/// with the scene, not in the frame it first shows.
/// </summary>
public sealed class SceneBuildPreparationTests
{
    /// <summary>
    /// Reveal is found on the model that carries the controller, and Greet on its parent, so the
    /// events cover both places. Both fall within the 0.5 second clip, which then hands over to the
    /// looping Idle.
    /// </summary>
    private const string Show = """
    {
      "name": "Spot", "default": "Idle", "blend": 0,
      "states": [
        { "name": "Idle", "clip": "Bob", "duration": 1.0, "loop": true },
        { "name": "Show", "clip": "Spin", "duration": 0.5, "next": "Idle",
          "events": [ { "time": 0.1, "call": "Reveal" }, { "time": 0.2, "call": "Greet" } ] }
      ]
    }
    """;

    [Fact]
    public void A_hidden_models_event_methods_are_bound_with_its_scene_and_still_called_once_it_shows()
    {
        var world = new World(new GameLog());
        SceneObject? spot = null;
        AnimationController? anim = null;
        world.Scenes.Register("Map", 0, scene =>
        {
            spot = scene.Create("Spot");
            spot.SetActive(false);
            spot.AddComponent<HiddenSpotOwner>();
            var model = scene.Create("Model", spot);
            model.AddComponent<HiddenSpotPart>();
            anim = new AnimationController { Definition = AnimatorDefinition.Parse(Show) };
            model.AddComponent(anim);
        });
        world.Scenes.Load("Map");

        // Hidden, and nothing of it has run: the methods its events name are already known.
        Assert.False(spot!.ActiveInHierarchy);
        // Asked before activation: once the object is shown, the calls themselves could have
        // caused the binding, and the check would prove nothing about loading.
        Assert.True(BoundMethods.Knows(typeof(HiddenSpotPart), "Reveal"));
        Assert.True(BoundMethods.Knows(typeof(HiddenSpotOwner), "Greet"));

        spot.SetActive(true);
        anim!.Play("Show");
        // One second goes past both events and the return to Idle at 0.5, so an event fired again
        // afterwards would push a count above 1.
        new HeadlessClock(1f / 60f).Run(world, 1.0);
        Assert.Equal(1, spot.Children[0].GetComponent<HiddenSpotPart>()!.Reveals);
        Assert.Equal(1, spot.GetComponent<HiddenSpotOwner>()!.Greetings);
    }

    [Fact]
    public void A_hidden_canvas_has_its_rect_with_its_scene_and_keeps_that_one_when_it_shows()
    {
        var world = new World(new GameLog());
        SceneObject? label = null;
        world.Scenes.Register("Map", 0, scene =>
        {
            var spot = scene.Create("Spot");
            spot.SetActive(false);
            label = scene.Create("Label", spot);
            label.AddComponent(new UICanvas { WorldSpace = true, WorldSize = new Vector2(130, 34) });
        });
        world.Scenes.Load("Map");

        var rect = label!.GetComponent<UIRect>();
        Assert.NotNull(rect);
        label.Parent!.SetActive(true);
        // Assert.Single returns the only element, so this rules out both a second rect added on
        // showing and a replacement of the first.
        Assert.Same(rect, Assert.Single(label.GetComponents<UIRect>()));
    }
}
