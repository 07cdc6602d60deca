using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Rendering;

public class ModelViewLiveTests
{
    private static string[] Live(World world) => [.. ModelView.Live(world).Select(v => v.Model).Order()];

    // The 3D view draws this list: a view left in it is drawn while hidden, one missing from it is never drawn.
    [Fact]
    public void The_live_views_follow_activity_enabling_copies_and_destroys()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        var herd = scene.Create("Herd");
        var views = new List<ModelView>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            var o = scene.Create(name);
            o.SetParent(herd, keepWorld: false);
            var v = o.AddComponent<ModelView>();
            v.Model = name;
            views.Add(v);
        }
        Assert.Equal(["a", "b", "c", "d"], Live(world));

        views[1].Enabled = false; // from the middle: the last takes its place
        views[3].Object.SetActive(false); // then the one that moved
        Assert.Equal(["a", "c"], Live(world));

        herd.SetActive(false);
        Assert.Empty(Live(world));
        herd.SetActive(true);
        views[1].Enabled = true;
        Assert.Equal(["a", "b", "c"], Live(world));

        var copy = world.Instantiate(views[0].Object);
        copy.GetComponent<ModelView>()!.Model = "e";
        Assert.Equal(["a", "b", "c", "e"], Live(world));

        world.Destroy(views[2].Object);
        world.Destroy(copy);
        world.Step(0.02f);
        Assert.Equal(["a", "b"], Live(world));

        var template = new SceneObject("Template");
        template.AddComponent<ModelView>().Model = "t";
        Assert.Equal(["a", "b"], Live(world));
        Assert.Empty(ModelView.Live(new World()));
    }
}
