/*
 * Tests the way from JSON text to live objects: SceneFile.Parse reads the text,
 * SceneFileBuilder.Build creates the objects in a scene, and a TemplateLibrary supplies the
 * templates they name. The registry used for the library is also passed to Build, so both know the
 * same component types. Most tests take their templates from SceneFileFixture, while the last two
 * bring their own. The expected values mix what the JSON states with what templates and field
 * defaults leave in place, so a change to any of these can move a result.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.SceneFiles;

public class SceneFileBuildTests
{
    private const string Map = """
        {
          // comments and trailing commas are allowed: designers edit these by hand
          "objects": [
            { "name": "Player", "position": [1, 0, 2], "rotation": [0, 90, 0], "layer": 3,
              "components": [ { "type": "Deposit", "Amount": 4 } ],
              "children": [ { "name": "Hand", "components": [ { "type": "Deposit", "Amount": 7 } ] } ] },
            { "name": "Mine", "children": [
                { "template": "OreHeap", "name": "Heap", "position": [5, 0, 5],
                  "components": [ { "type": "Deposit", "Amount": 25 } ],
                  "children": [ { "name": "Sign" } ] },
                { "template": "BigOreHeap", "active": false, "scale": [1, 2, 3] } ] },
            { "name": "Tile", "position": [100, 0, 0], "layer": "Ground", "repeat": { "count": [3, 2], "step": [4, 0, 10] } },
            { "name": "Lamp", "repeat": { "positions": [[0, 3, 0], [8, 3, 1]] } },
            { "name": "Links", "components": [ { "type": "Linker",
                "Target": "@Player/Hand",
                "Ore": "@../Mine/Heap",
                "Chain": ["@./Child", "@.", "@Tile_2_1"],
                "Ores": ["@Player", "@Mine/BigOreHeap"],
                "Prefab": "template:Coin" } ],
              "children": [ { "name": "Child" } ] },
          ],
        }
        """;

    [Fact]
    public void A_scene_file_builds_its_tree_with_templates_overrides_and_repeats()
    {
        var (_, scene, roots) = SceneFileFixture.Build(Map);

        // Roots keep file order, and each repeat expands in place. In a grid the last index runs
        // fastest: Tile_0_0, Tile_0_1, then Tile_1_0.
        Assert.Equal(["Player", "Mine", "Tile_0_0", "Tile_0_1", "Tile_1_0", "Tile_1_1", "Tile_2_0", "Tile_2_1", "Lamp_0", "Lamp_1", "Links"],
            scene.Roots.Select(r => r.Name));
        Assert.Equal(roots, scene.Roots);

        var player = scene.Roots[0];
        Assert.Equal(new Vector3(1, 0, 2), player.LocalPosition);
        Assert.Equal(90f, player.LocalEulerAngles.Y, 3);
        Assert.Equal(3, player.Layer);

        // The override wins on the object and on the component's field; the rest comes from the template.
        var heap = scene.Roots[1].FindChild("Heap")!;
        var deposit = heap.GetComponent<Deposit>()!;
        // Only 25 is written in Map. "iron" and 3.5 differ from Deposit's own defaults ("stone"
        // and 1), so they must come from the template; 3.5 also has to reach a private field
        // marked Configured.
        Assert.Equal((25, "iron", 3.5f), (deposit.Amount, deposit.Kind, deposit.Hardness));
        Assert.Equal(("Ore", 8, new Vector3(2), new Vector3(5, 0, 5)), (heap.Tag, heap.Layer, heap.LocalScale, heap.LocalPosition));
        // The template's children come first, then those the scene adds.
        Assert.Equal(["Model", "Sign"], heap.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 0.5f, 0), heap.FindChild("Model")!.LocalPosition);
        // Naming a component type the template already has changes that component; a second
        // Deposit would make this fail.
        Assert.Single(heap.Components);

        // A template made from a template: its own override on top of the base's values.
        var big = scene.Roots[1].FindChild("BigOreHeap")!;
        // Map gives this entry no name and no components, so it takes the template's name and both
        // values come from templates.
        var bigDeposit = big.GetComponent<Deposit>()!;
        Assert.Equal((10, DepositSize.Large), (bigDeposit.Amount, bigDeposit.Size));
        Assert.False(big.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), big.LocalScale);

        var tile = scene.Find("Tile_2_1")!;
        // Position is start plus index times step: x = 100 + 2 × 4 = 108, z = 0 + 1 × 10 = 10. The
        // layer name "Ground" has become the number 9.
        Assert.Equal((new Vector3(108, 0, 10), 9), (tile.LocalPosition, tile.Layer));
        Assert.Equal(new Vector3(8, 3, 1), scene.Find("Lamp_1")!.LocalPosition);
    }

    [Fact]
    public void References_resolve_to_the_objects_and_components_they_name()
    {
        var (_, scene, _) = SceneFileFixture.Build(Map);
        var links = scene.Find("Links")!;
        var linker = links.GetComponent<Linker>()!;

        Assert.Same(scene.Find("Player")!.FindChild("Hand"), linker.Target);
        // The path names an object, but the field is a Deposit, so the builder assigns the
        // component found on that object.
        Assert.Same(scene.Find("Mine")!.FindChild("Heap")!.GetComponent<Deposit>(), linker.Ore);
        Assert.Equal([links.FindChild("Child")!, links, scene.Find("Tile_2_1")!], linker.Chain);
        // BigOreHeap is inactive and sits below Mine; the reference and Find both reach it all the
        // same.
        Assert.Equal([scene.Find("Player")!.GetComponent<Deposit>()!, scene.Find("BigOreHeap")!.GetComponent<Deposit>()!], linker.Ores);
    }

    [Fact]
    public void Template_fields_point_at_one_shared_template_that_stays_out_of_the_world()
    {
        var registry = SceneFileFixture.Registry();
        var library = SceneFileFixture.Library(registry);
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        const string json = """
            { "objects": [
              { "name": "A", "components": [ { "type": "Linker", "Prefab": "template:Coin" } ] },
              { "name": "B", "components": [ { "type": "Linker", "Prefab": "template:Coin" } ] } ] }
            """;
        SceneFileBuilder.Build(scene, SceneFile.Parse(json, "Map1.json"), library, registry);

        var prefab = scene.Find("A")!.GetComponent<Linker>()!.Prefab!;
        // Two objects naming the same template get one instance, the one GetShared returns. A
        // change made through either field would therefore show in both.
        Assert.Same(prefab, scene.Find("B")!.GetComponent<Linker>()!.Prefab);
        Assert.Same(prefab, library.GetShared("Coin"));
        Assert.True(prefab.IsTemplate);
        Assert.DoesNotContain(world.AllObjects(), o => o.Name == "Coin");
        // The template's own reference points inside the template.
        Assert.Same(prefab.FindChild("Shine"), prefab.GetComponent<Linker>()!.Target);

        var copy = world.Instantiate(prefab);
        // A reference inside the template is redirected to the matching object in the copy; left
        // alone, it would still point at the template's own Shine.
        Assert.Same(copy.FindChild("Shine"), copy.GetComponent<Linker>()!.Target);
        Assert.Equal("coin", copy.GetComponent<Deposit>()!.Kind);
    }

    [Fact]
    public void Instantiate_builds_a_fresh_detached_tree_each_time()
    {
        var library = SceneFileFixture.Library(SceneFileFixture.Registry());
        var a = library.Instantiate("BigOreHeap");
        var b = library.Instantiate("BigOreHeap");

        // Unlike GetShared, each call builds a new tree, so a caller can change its result without
        // touching another's.
        Assert.NotSame(a, b);
        Assert.True(a.IsTemplate);
        Assert.Equal(("BigOreHeap", DepositSize.Large, 10), (a.Name, a.GetComponent<Deposit>()!.Size, a.GetComponent<Deposit>()!.Amount));
        Assert.NotNull(a.FindChild("Model"));
    }

    [Fact]
    public void Hooks_run_after_every_reference_is_set_whether_built_by_a_scene_load_or_into_a_loaded_scene()
    {
        var registry = SceneFileFixture.Registry();
        var library = SceneFileFixture.Library(registry);
        // The reference points at a root written after the referring one.
        var def = SceneFile.Parse("""
            { "objects": [
              { "name": "Early", "components": [ { "type": "Linker", "Target": "@Late", "Ore": "@Late", "Chain": ["@Late"], "Prefab": "template:Coin" } ] },
              { "name": "Late", "components": [ { "type": "Deposit", "Amount": 3 } ] } ] }
            """, "Map1.json");

        var loaded = new World();
        // Here the build runs inside Load, through the registered callback; below, it runs into a
        // scene that is already there. The order of hooks must be the same on both paths.
        loaded.Scenes.Register("Map1", 1, scene => SceneFileBuilder.Build(scene, def, library, registry));
        loaded.Scenes.Load("Map1");
        var direct = new World();
        SceneFileBuilder.Build(direct.Scenes.CreateEmpty("Test"), def, library, registry);

        foreach (var world in new[] { loaded, direct })
        {
            var linker = world.Find("Early")!.GetComponent<Linker>()!;
            // The parts are Target's name, Ore's amount, the Chain names and Prefab's IsTemplate,
            // as OnCreate saw them. Had the hook run before the references were set, the text
            // would be "|||".
            Assert.Equal("Late|3|Late|True", linker.SeenOnCreate);
            Assert.True(linker.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void Every_kind_of_value_is_read_into_its_field()
    {
        var (_, scene, _) = SceneFileFixture.Build("""
            { "objects": [ { "name": "G", "components": [ { "type": "Gadget",
                "Size": [2, 3], "Offset": [1, 2, 3], "Facing": [0, 90, 0],
                "Tint": "#FF8000", "Shade": [0.5, 0.25, 0, 0.5], "Grade": 2, "Ratio": 0.125, "Big": 5000000000,
                "Flag": true, "Optional": null, "Weights": [1, 2.5], "Labels": ["a", "b"],
                "Drop": { "Item": "apple", "Count": 3 }, "Drops": [ { "Item": "pear" }, { "Count": 2 } ],
                "Reward": { "Item": "gem" }, "Enabled": false } ] } ] }
            """);
        var g = scene.Find("G")!.GetComponent<Gadget>()!;

        Assert.Equal((new Vector2(2, 3), new Vector3(1, 2, 3)), (g.Size, g.Offset));
        // Three numbers for a rotation are Euler angles in degrees, not quaternion parts.
        Assert.Equal(MathUtil.FromEuler(new Vector3(0, 90, 0)), g.Facing);
        // Hex 80 is 128, so green is 128 / 255; with no alpha digits alpha is 1.
        Assert.Equal(new Rgba(1f, 128 / 255f, 0f, 1f), g.Tint);
        Assert.Equal(new Rgba(0.5f, 0.25f, 0f, 0.5f), g.Shade);
        // The enum is given by number, and 5000000000 is beyond the range of int, so it must be
        // read as a long.
        Assert.Equal((DepositSize.Large, 0.125, 5000000000L, true), (g.Grade, g.Ratio, g.Big, g.Flag));
        Assert.Null(g.Optional);
        Assert.Equal([1f, 2.5f], g.Weights);
        Assert.Equal(["a", "b"], g.Labels);
        Assert.Equal(("apple", 3), (g.Drop.Item, g.Drop.Count));
        // Fields left out of an entry keep DropEntry's defaults, a count of 0 or an empty name.
        Assert.Equal([("pear", 0), ("", 2)], g.Drops.Select(d => (d.Item, d.Count)));
        // Coins is missing in the file, so the default of the record's constructor parameter, 5,
        // is used.
        Assert.Equal(new RewardEntry("gem", 5), g.Reward);
        Assert.False(g.Enabled);
    }

    [Fact]
    public void Engine_components_are_registered_by_name_and_take_their_fields_from_a_file()
    {
        var registry = new ComponentRegistry().AddEngineComponents();
        foreach (var name in new[] { "UIRect", "UIImage", "UIText", "UIButton", "UISlider", "UICanvas", "UICanvasGroup", "UIMask",
                     "UIHitArea", "UIScrollView", "UILayout", "ModelView", "CameraView", "AudioSource", "AnimationController",
                     "NavGrid", "NavFloor", "NavObstacle", "NavAgent", "SphereVolume", "BoxVolume", "CapsuleVolume", "KinematicBody" })
            Assert.True(registry.Contains(name), name);
        // An abstract type cannot be created from a file, so only the concrete volumes have names.
        Assert.False(registry.Contains("Volume")); // abstract

        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        SceneFileBuilder.Build(scene, SceneFile.Parse("""
            { "objects": [ { "name": "Rock", "components": [
                { "type": "ModelView", "Model": "rock", "Tint": "#808080", "CastShadow": false },
                { "type": "NavAgent", "Speed": 4.5 } ] } ] }
            """, "Map1.json"), TemplateLibrary.Empty(registry), registry);

        var rock = scene.Find("Rock")!;
        Assert.Equal(("rock", false), (rock.GetComponent<ModelView>()!.Model, rock.GetComponent<ModelView>()!.CastShadow));
        Assert.Equal(128 / 255f, rock.GetComponent<ModelView>()!.Tint.R, 5);
        Assert.Equal(4.5f, rock.GetComponent<NavAgent>()!.Speed);
    }

    [Fact]
    public void Templates_load_from_every_file_of_a_folder()
    {
        var folder = Directory.CreateTempSubdirectory("tamewood-templates").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), """{ "templates": [ { "name": "Tree" } ] }""");
            File.WriteAllText(Path.Combine(folder, "b.json"), """{ "templates": [ { "name": "Apple", "children": [ { "template": "Tree" } ] }, { "name": "Pear" } ] }""");
            // Apple in b.json uses Tree from a.json, so templates must resolve across files and
            // not just within their own.
            var library = TemplateLibrary.LoadFolder(folder, SceneFileFixture.Registry());
            // Sorted first, so the test does not depend on the order in which files or names are
            // listed.
            Assert.Equal(["Apple", "Pear", "Tree"], library.Names.Order());
            Assert.Equal("Tree", library.Instantiate("Apple").Children[0].Name);
        }
        finally
        {
            // Runs even when an assertion fails, and removes the files along with the folder.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_shared_template_names_the_scene_top_objects_from_the_roots_and_a_scene_changes_its_children_by_name()
    {
        // "@/Hud/Coins" starts at the scene's roots, so a template can refer to an object that
        // only the scene using it provides.
        const string shared = """
            { "templates": [
              { "name": "Managers", "children": [
                { "name": "Pool", "components": [ { "type": "Deposit", "Amount": 3, "Kind": "shared" } ] },
                { "name": "Music", "components": [ { "type": "Linker", "Target": "@/Hud/Coins" } ] },
                { "name": "Heap", "template": "Ore" } ] },
              { "name": "Ore", "components": [ { "type": "Deposit", "Kind": "iron" } ] } ] }
            """;
        // Pool and Heap match template children by name alone and change them. Music also names a
        // template, so it becomes a second child of that name.
        const string map = """
            { "objects": [
              { "template": "Managers", "name": "Managers", "children": [
                { "name": "Pool", "components": [ { "type": "Deposit", "Amount": 9 } ], "children": [ { "name": "Extra" } ] },
                { "name": "Heap", "components": [ { "type": "Deposit", "Amount": 2 } ] },
                { "template": "Ore", "name": "Music" },
                { "name": "Own" } ] },
              { "name": "Hud", "children": [ { "name": "Coins" } ] } ] }
            """;
        var registry = SceneFileFixture.Registry();
        var library = TemplateLibrary.FromSources([(shared, "shared.json")], registry);
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        SceneFileBuilder.Build(scene, SceneFile.Parse(map, "Map1.json"), library, registry);

        var managers = scene.Find("Managers")!;
        // Children named like the template's change them in place; one made from a template is a new object.
        Assert.Equal(["Pool", "Music", "Heap", "Music", "Own"], managers.Children.Select(c => c.Name));
        var pool = managers.FindChild("Pool")!;
        Assert.Equal((9, "shared"), (pool.GetComponent<Deposit>()!.Amount, pool.GetComponent<Deposit>()!.Kind));
        Assert.Equal(["Extra"], pool.Children.Select(c => c.Name));
        // A changed child keeps the template it was made from.
        var heap = managers.FindChild("Heap")!.GetComponent<Deposit>()!;
        // Three layers meet here: Ore gives "iron", Managers adds nothing, and the scene sets the
        // amount to 2.
        Assert.Equal((2, "iron"), (heap.Amount, heap.Kind));
        // Two children are called Music, so they are picked by index: 1 is the template's with the
        // Linker, 3 the one made from Ore.
        Assert.Same(scene.Find("Hud")!.FindChild("Coins"), managers.Children[1].GetComponent<Linker>()!.Target);
        Assert.Equal("iron", managers.Children[3].GetComponent<Deposit>()!.Kind);
    }
}
