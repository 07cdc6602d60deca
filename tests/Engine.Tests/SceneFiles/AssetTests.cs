/*
 * Checks that "asset:" values in a scene file resolve to objects registered in code. One test
 * builds a scene and compares instances; the other only validates and reads the error message.
 * Both get their registry from WithAsset, which knows the single name "Copper".
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.SceneFiles;

public class AssetTests
{
    private static ComponentRegistry WithAsset(DropEntry shared) => SceneFileFixture.Registry().AddAsset("Copper", shared);

    [Fact]
    public void An_asset_name_gives_every_field_that_names_it_the_same_shared_object()
    {
        var shared = new DropEntry();
        var registry = WithAsset(shared);
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        // The name is used once as a plain field and twice in a list, so both routes must hand out
        // the same instance.
        var json = """{ "objects": [ { "name": "A", "components": [ { "type": "Gadget", "Drop": "asset:Copper", "Drops": ["asset:Copper", "asset:Copper"] } ] } ] }""";
        var roots = SceneFileBuilder.Build(scene, SceneFile.Parse(json, "Map1.json"), SceneFileFixture.Library(registry), registry);
        var gadget = roots[0].GetComponent<Gadget>()!;
        Assert.Same(shared, gadget.Drop);
        Assert.All(gadget.Drops, d => Assert.Same(shared, d));
    }

    [Theory]
    [InlineData("\"asset:Tin\"", "names no asset 'Tin'")]
    [InlineData("\"asset:Copper\"", "is a DropEntry, not")]
    public void A_missing_or_mistyped_asset_is_refused_with_its_path(string value, string fragment)
    {
        var registry = WithAsset(new DropEntry());
        // Only the mistyped case has "not" in its fragment. It goes to Reward, which cannot hold a
        // DropEntry; the missing name goes to Drop, where the type would fit.
        var field = fragment.Contains("not") ? "Reward" : "Drop";
        var json = $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Gadget", "{{field}}": {{value}} } ] } ] }""";
        var e = Assert.Throws<SceneFileException>(() =>
            SceneFileBuilder.Validate(SceneFile.Parse(json, "Map1.json"), SceneFileFixture.Library(registry), registry));
        Assert.Contains($"Map1.json: objects[0].components[0].{field}", e.Message);
        Assert.Contains(fragment, e.Message);
    }
}
