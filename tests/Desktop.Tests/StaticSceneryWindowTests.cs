using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class StaticSceneryWindowTests
{
    private static int Changed(Color[] a, Color[] b) => ScreenPixels.Compare(a, b, over: 8).Count;

    // Scenery placed in the world once, its faces chosen by the eye each frame, looks as drawn object by object; and
    // one of it hidden in play (harvested, a gate opened) goes from the picture as it would drawn object by object.
    [WindowFact]
    public void Scenery_that_stays_put_looks_as_drawn_one_by_one_and_hides_when_hidden()
    {
        using var game = new Map1Window();
        var scene = game.Host.Scene;
        // Placed over the map's opening frames, after the whole models.
        for (int i = 0; i < 2000 && !scene.SceneryPrepared; i++) game.RunFor(0.05);
        Assert.True(scene.SceneryPrepared);
        scene.DrawStaticScenery = false;
        var apart = game.Capture(out int width, out int height);
        scene.DrawStaticScenery = true;
        var kept = game.Capture(out _, out _);
        int drawnKept = scene.Stats.ObjectsStatic;
        Assert.True(drawnKept > 50, $"{drawnKept} objects drawn from the kept scenery");
        // Corners placed by another order of arithmetic may move an edge pixel; a misplaced part would be hundreds.
        Assert.True(Changed(apart, kept) < width * height / 20000, $"{Changed(apart, kept)} of {width * height} pixels changed");

        // The kept object nearest the character, in view.
        var player = game.Player.Position;
        var hidden = game.World.FindAll<ModelView>()
            .Where(v => scene.Scenery.Holds(v) && v.Object.GetComponent<AnimationController>() is null)
            .OrderBy(v => System.Numerics.Vector3.Distance(v.Object.Position, player))
            .First();
        hidden.Object.SetActive(false);
        var without = game.Capture(out _, out _);
        Assert.Equal(drawnKept - 1, scene.Stats.ObjectsStatic);
        scene.DrawStaticScenery = false;
        var withoutApart = game.Capture(out _, out _);
        scene.DrawStaticScenery = true;
        Assert.True(Changed(kept, without) > 20, $"hiding '{hidden.Model}' changed only {Changed(kept, without)} pixels");
        Assert.True(Changed(withoutApart, without) < width * height / 20000, $"{Changed(withoutApart, without)} pixels changed with '{hidden.Model}' hidden");
    }
}
