/*
 * Checks what World.Instantiate carries over from a template to its copy. The templates are built
 * with the SceneObject constructor and stay outside any scene, while the copies are live objects.
 * The first test fills one Holder with references and collections and compares it with the copy's
 * Holder. The second uses a Recorder to see which hooks have run by the time Instantiate returns.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void A_copy_carries_its_fields_points_inner_references_at_the_copy_and_shares_no_collection()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        var outside = scene.Create("Outside");

        var template = new SceneObject("Coin") { Tag = "Coin", Layer = 3, LocalScale = new Vector3(2) };
        var model = new SceneObject("Model");
        model.SetParent(template, keepWorld: false);
        var holder = template.AddComponent<Holder>();
        var other = model.AddComponent<Holder>();
        holder.Count = 7;
        holder.Text = "gold";
        holder.Inside = model;
        holder.Outside = outside;
        holder.Sibling = other;
        // One list mixes an object inside the template with one outside it, so redirection has to
        // be decided element by element: the copy's list must hold copyModel and the same outside
        // object.
        holder.Parts = [model, outside];
        holder.Numbers = [1, 2];
        holder.Table = new() { ["a"] = 1 };
        holder.Waiting.Enqueue(5);

        var copy = world.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var copyModel = copy.FindChild("Model")!;

        Assert.Equal("Coin" + World.CopySuffix, copy.Name);
        Assert.Equal(("Coin", 3, new Vector3(2)), (copy.Tag, copy.Layer, copy.LocalScale));
        Assert.Equal((7, "gold"), (h.Count, h.Text));
        Assert.Same(copyModel, h.Inside);
        Assert.Same(outside, h.Outside);
        Assert.Same(copyModel.GetComponent<Holder>(), h.Sibling);
        Assert.Equal([copyModel, outside], h.Parts);
        Assert.NotSame(holder.Parts, h.Parts);
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.NotSame(holder.Table, h.Table);
        Assert.NotSame(holder.Waiting, h.Waiting);
        Assert.Equal([5], h.Waiting);
        // Writing through the copy shows that the dictionaries differ in content as well as
        // identity.
        h.Table["b"] = 2;
        Assert.False(holder.Table.ContainsKey("b"));

        Assert.True(copy.ActiveInHierarchy);
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_under_a_parent_is_placed_before_its_hooks_run_and_an_inactive_template_gives_an_inactive_copy()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        var holderObject = scene.Create("Pool");
        var journal = new List<string>();
        var template = new SceneObject("Enemy");
        // Copies get their own lists, so the copy reports through a shared callback instead.
        template.AddComponent(new Recorder { Label = "e", Sink = journal.Add });

        var copy = world.Instantiate(template, new Vector3(1, 2, 3), null, holderObject);
        Assert.Same(holderObject, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal(["e.create", "e.enable"], journal);

        template.SetActive(false);
        // The journal already holds two entries from the first copy. A count still at 2 means that
        // the inactive copy ran neither create nor enable.
        var hidden = world.Instantiate(template, holderObject);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(2, journal.Count);
    }
}
