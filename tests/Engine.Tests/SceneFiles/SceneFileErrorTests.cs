/*
 * Checks that bad scene and template files fail with a message naming the file, the JSON path and
 * the reason. The cases follow the stages a file goes through: parsing alone, loading template
 * sources, validating templates, then validating or building a scene against a registry and
 * library. The tests compare part of the message or the structured error list, so changing the
 * wording, the path format or the order of errors breaks them. The registry, templates and Failure
 * helper come from SceneFileFixture, and each test makes its own set.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.SceneFiles;

public class SceneFileErrorTests
{
    // Each snippet is the second object of a file, so its paths start at objects[1].
    [Theory]
    [InlineData("""{ "name": "X", "components": [ { "type": "Nope" } ] }""", "Map1.json: objects[1].components[0].type: unknown component type 'Nope'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "deposit" } ] }""", "did you mean 'Deposit'?")]
    [InlineData("""{ "name": "X", "components": [ { "Amount": 1 } ] }""", "objects[1].components[0]: needs a \"type\"")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "amount": 3 } ] }""", "objects[1].components[0].amount: unknown field 'amount' on Deposit (did you mean 'Amount'?")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Hardness": 3 } ] }""", "objects[1].components[0].Hardness: unknown field 'Hardness' on Deposit (did you mean 'hardness'?")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Amount": "three" } ] }""", "objects[1].components[0].Amount: expects a whole number (Int32), not a string")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Amount": 2.5 } ] }""", "objects[1].components[0].Amount: expects a whole number, not 2.5")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Amount": 3000000000 } ] }""", "objects[1].components[0].Amount: 3000000000 is out of range")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Amount": null } ] }""", "objects[1].components[0].Amount: cannot be null")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Size": "Huge" } ] }""", "objects[1].components[0].Size: 'Huge' is not a DepositSize (one of Small, Medium, Large)")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Size": "large" } ] }""", "objects[1].components[0].Size: 'large' is not a DepositSize")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Size": 7 } ] }""", "objects[1].components[0].Size: 7 is not a DepositSize value")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "MaxLevel": 0 } ] }""", "objects[1].components[0].MaxLevel: was refused: must be at least 1")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Kind": 5 } ] }""", "objects[1].components[0].Kind: expects a string, not a number")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Deposit", "Kind": "a", "Kind": "b" } ] }""", "objects[1].components[0].Kind: is given twice")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Target": "@Nowhere" } ] }""", "objects[1].components[0].Target: reference \"@Nowhere\": there is no root object 'Nowhere'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Target": "@./Missing" } ] }""", "objects[1].components[0].Target: reference \"@./Missing\": 'X' has no child 'Missing'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Target": "@../../Up" } ] }""", "reference \"@../../Up\": goes above the roots")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Target": "@A//B" } ] }""", "has an empty step")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Target": "Other" } ] }""", "objects[1].components[0].Target: expects a path")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Ore": "@A" } ] }""", "objects[1].components[0].Ore: reference \"@A\": 'A' has no Deposit")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Ore": "template:Coin" } ] }""", "objects[1].components[0].Ore: expects a path to an object with a Deposit")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Chain": ["@A", "@B"] } ] }""", "objects[1].components[0].Chain[1]: reference \"@B\": there is no root object 'B'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Linker", "Prefab": "template:Nope" } ] }""", "objects[1].components[0].Prefab: unknown template 'Nope'")]
    [InlineData("""{ "template": "Nope" }""", "Map1.json: objects[1].template: unknown template 'Nope'")]
    [InlineData("""{ "template": "OreHeap", "components": [ { "type": "Deposit", "Amont": 1 } ] }""", "objects[1].components[0].Amont: unknown field 'Amont' on Deposit")]
    [InlineData("""{ "name": "X", "layer": "Water" }""", "objects[1].layer: unknown layer 'Water' (known: Ground, Props)")]
    [InlineData("""{ "name": "X", "layer": 40 }""", "objects[1].layer: 40 is not a layer (0 to 31)")]
    [InlineData("""{ "name": "X", "colour": "red" }""", "objects[1].colour: unknown key")]
    [InlineData("""{ "name": "X", "position": [1, 2] }""", "objects[1].position: must be [x, y, z], not [1, 2]")]
    [InlineData("""{ "name": "X", "active": "yes" }""", "objects[1].active: must be true or false")]
    [InlineData("""{ "name": "A/B" }""", "objects[1].name: must be non-empty and hold no '/'")]
    [InlineData("""{ "tag": "T" }""", "objects[1]: needs a name")]
    [InlineData("""{ "name": "X", "children": [ {}, { "name": "Y", "scale": "big" } ] }""", "objects[1].children[1].scale: must be [x, y, z]")]
    [InlineData("""{ "name": "X", "repeat": { "count": [0, 2], "step": [1, 0, 1] } }""", "objects[1].repeat.count: must hold whole numbers of at least 1")]
    [InlineData("""{ "name": "X", "repeat": { "count": [2, 2] } }""", "objects[1].repeat: needs both \"count\" and \"step\"")]
    [InlineData("""{ "name": "X", "repeat": { "count": [2, 2], "step": [1, 1, 1] } }""", "objects[1].repeat.step: for a two-axis grid one step is [x, 0, z]")]
    [InlineData("""{ "name": "X", "repeat": { "count": 2, "step": [1, 0, 0], "positions": [] } }""", "objects[1].repeat: give either count and step, or positions")]
    [InlineData("""{ "name": "X", "repeat": { "count": [1000, 1000], "step": [1, 0, 1] } }""", "objects[1].repeat.count: makes 1000000 copies")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Gadget", "Tint": "#12" } ] }""", "objects[1].components[0].Tint: '#12' is not a colour")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Gadget", "Facing": [0, 90] } ] }""", "objects[1].components[0].Facing: expects Euler degrees [x, y, z]")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Gadget", "Weights": [1, "x"] } ] }""", "objects[1].components[0].Weights[1]: expects a number, not a string")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Gadget", "Drop": { "Itme": "x" } } ] }""", "objects[1].components[0].Drop.Itme: unknown field 'Itme' on DropEntry (did you mean 'Item'?")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Gadget", "Drops": [ { "Count": "2" } ] } ] }""", "objects[1].components[0].Drops[0].Count: expects a whole number")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Gadget", "Reward": { "Coins": 1 } } ] }""", "objects[1].components[0].Reward: needs \"Item\" (RewardEntry)")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Gadget", "Reward": { "Item": "a", "Gems": 1 } } ] }""", "objects[1].components[0].Reward.Gems: unknown field 'Gems' on RewardEntry")]
    public void A_bad_value_is_rejected_with_the_file_and_its_json_path(string snippet, string expected)
    {
        var e = SceneFileFixture.Failure($$"""{ "objects": [ { "name": "A" }, {{snippet}} ] }""");
        // Only a fragment has to match, so a case may leave out the path or the end of the
        // message. The comparison is ordinal, so case counts, as it must when 'deposit' is
        // corrected to 'Deposit'. The second argument prints the real message, since a bare
        // Assert.True would report only that the condition was false.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"expected \"{expected}\" in:\n{e.Message}");
    }

    /// <summary>
    /// Covers documents wrong at the top level. An unknown top-level key is reported by its own
    /// name, and a root that is not an object by "(document)". Text that is not complete JSON has
    /// no path to give, so it gets a line and column; the case stops at "column" so that the exact
    /// number is not pinned.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" } ], "extra": 1 }""", "Map1.json: extra: unknown key")]
    [InlineData("""{ "things": [] }""", "Map1.json: things: unknown key")]
    [InlineData("""[ { "name": "A" } ]""", "Map1.json: (document): must be an object with \"objects\"")]
    [InlineData("""{ "objects": [ { "name": "A" ] }""", "Map1.json: (line 1, column")]
    public void A_malformed_document_is_rejected_with_where_it_went_wrong(string json, string expected)
    {
        // Parse runs by itself here, with no registry or library, so these errors must be found
        // before any component type, layer or template name is looked up.
        var e = Assert.Throws<SceneFileException>(() => SceneFile.Parse(json, "Map1.json"));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"expected \"{expected}\" in:\n{e.Message}");
    }

    /// <summary>
    /// Holds two rules together: checking carries on past the first problem, and a file with any
    /// problem leaves the scene untouched.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once_and_nothing_is_added_to_the_scene()
    {
        var registry = SceneFileFixture.Registry();
        var world = new World();
        // The scene starts empty, which is what lets the last assertion prove that the failed
        // build added nothing.
        var scene = world.Scenes.CreateEmpty("Test");
        // The first object is valid on purpose: a builder that added objects as it went would
        // leave 'Ok' behind. The other two hold five problems: an unknown type, two bad fields on
        // one component, an unknown layer and a reference to a missing root.
        var def = SceneFile.Parse("""
            { "objects": [
              { "name": "Ok" },
              { "name": "A", "components": [ { "type": "Nope" }, { "type": "Deposit", "Amount": "x", "Size": "Huge" } ] },
              { "name": "B", "layer": "Water", "components": [ { "type": "Linker", "Target": "@Gone" } ] } ] }
            """, "Map1.json");

        // Build is called directly because the Failure helper only validates and has no scene to
        // inspect afterwards.
        var e = Assert.Throws<SceneFileException>(() => SceneFileBuilder.Build(scene, def, SceneFileFixture.Library(registry), registry));

        // The lists are compared in order, so errors must come out in document order. The unknown
        // type in components[0] must not stop components[1] from being checked, nor one bad field
        // hide the next, nor the bad layer on objects[2] hide its bad reference.
        Assert.Equal(
        [
            "Map1.json: objects[1].components[0].type",
            "Map1.json: objects[1].components[1].Amount",
            "Map1.json: objects[1].components[1].Size",
            "Map1.json: objects[2].layer",
            "Map1.json: objects[2].components[0].Target",
        ], e.Errors.Select(x => $"{x.Source}: {x.Path}"));
        // Five is below the limit of twenty kept errors, so the total equals the length of the
        // list above.
        Assert.Equal(5, e.TotalCount);
        Assert.Empty(scene.Roots);
    }

    /// <summary>
    /// Pins the limit on kept errors. Errors holds at most twenty here while TotalCount goes on
    /// counting, so a badly broken file still gives a message of readable length.
    /// </summary>
    [Fact]
    public void A_file_with_very_many_problems_keeps_the_first_twenty_and_counts_the_rest()
    {
        // Makes objects O0 to O29, each with one unknown layer, so there are exactly 30 problems
        // and problem i sits at objects[i].
        var objects = string.Join(", ", Enumerable.Range(0, 30).Select(i => $$"""{ "name": "O{{i}}", "layer": "Nope{{i}}" }"""));
        var e = SceneFileFixture.Failure($$"""{ "objects": [ {{objects}} ] }""");

        Assert.Equal(20, e.Errors.Count);
        Assert.Equal(30, e.TotalCount);
        // 30 found less 20 kept gives the 10 in the message.
        Assert.Contains("... and 10 more", e.Message);
        // Index 19 is the twentieth object, which shows that the errors kept are the first in file
        // order and not the last.
        Assert.Equal("objects[19].layer", e.Errors[^1].Path);
    }

    /// <summary>
    /// A count of [5, 5] makes 25 copies, and "@./Missing" is looked up from the object itself, so
    /// every copy would fail in the same way. One error is expected because the mistake is written
    /// once in the file.
    /// </summary>
    [Fact]
    public void A_repeated_object_reports_its_problem_once_not_once_per_copy()
    {
        var e = SceneFileFixture.Failure("""
            { "objects": [ { "name": "T", "repeat": { "count": [5, 5], "step": [1, 0, 1] },
                             "components": [ { "type": "Linker", "Target": "@./Missing" } ] } ] }
            """);
        Assert.Single(e.Errors);
    }

    /// <summary>
    /// These faults are found while the library is being loaded, before Validate is called. The
    /// cycle cases cover both ways a template can contain itself: through its own "template" key (B
    /// -&gt; C -&gt; B) and through a nested child that places it again (B -&gt; B).
    /// </summary>
    [Theory]
    [InlineData("""{ "templates": [ { "name": "A" } ] }""", "b.json: templates[0].name: template 'A' is already defined in a.json (templates[0])")]
    [InlineData("""{ "templates": [ { "name": "B", "template": "C" }, { "name": "C", "template": "B" } ] }""", "templates form a cycle: B -> C -> B")]
    [InlineData("""{ "templates": [ { "name": "B", "children": [ { "name": "K", "children": [ { "template": "B" } ] } ] } ] }""", "b.json: templates[0].children[0].children[0].template: templates form a cycle: B -> B")]
    [InlineData("""{ "templates": [ { "name": "B", "children": [ { "template": "Missing" } ] } ] }""", "b.json: templates[0].children[0].template: unknown template 'Missing'")]
    [InlineData("""{ "templates": [ { "components": [] } ] }""", "b.json: templates[0]: a template needs a name")]
    [InlineData("""{ "templates": [ { "name": "B", "repeat": { "count": 2, "step": [1, 0, 0] } } ] }""", "b.json: templates[0].repeat: a template's root cannot repeat")]
    [InlineData("""{ "templates": [ { "name": "B" } }""", "b.json: (line 1, column")]
    public void Template_files_are_rejected_for_duplicates_cycles_and_unknown_templates(string second, string expected)
    {
        // The order of the sources matters: a.json comes first and defines 'A', so a second 'A' is
        // reported against b.json with a pointer back to a.json. The other cases leave 'A' alone,
        // so it plays no part in their errors.
        var e = Assert.Throws<SceneFileException>(() => TemplateLibrary.FromSources(
            [("""{ "templates": [ { "name": "A" } ] }""", "a.json"), (second, "b.json")], SceneFileFixture.Registry()));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"expected \"{expected}\" in:\n{e.Message}");
    }

    /// <summary>
    /// Loading accepts these templates; what is wrong shows only when Validate builds them. The
    /// last case puts the fault in 'C', which 'B' names as a prefab, and the path must point to
    /// templates[1], where the mistake is written, not to the reference in templates[0].
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "B", "components": [ { "type": "Linker", "Target": "@B/Child" } ], "children": [ { "name": "Child" } ] }""", "b.json: templates[0].components[0].Target: reference \"@B/Child\": a template refers to objects inside itself (@./ or @../) or, placed at the top of a scene, to the scene's top objects (@/)")]
    [InlineData("""{ "name": "B", "components": [ { "type": "Deposit", "Amount": true } ] }""", "b.json: templates[0].components[0].Amount: expects a whole number")]
    [InlineData("""{ "name": "B", "components": [ { "type": "Linker", "Prefab": "template:C" } ] }, { "name": "C", "components": [ { "type": "Nope" } ] }""", "b.json: templates[1].components[0].type: unknown component type 'Nope'")]
    public void Validating_templates_builds_each_one_and_reports_what_is_wrong(string templates, string expected)
    {
        // The text is placed inside the array as it stands, so a case can supply several templates
        // separated by commas. The call stays outside Assert.Throws: an exception here would fail
        // the test, which keeps loading errors apart from validation errors.
        var library = TemplateLibrary.FromSources([($$"""{ "templates": [ {{templates}} ] }""", "b.json")], SceneFileFixture.Registry());
        var e = Assert.Throws<SceneFileException>(library.Validate);
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"expected \"{expected}\" in:\n{e.Message}");
    }

    /// <summary>
    /// A scene author has to be sent to the file that needs editing, so a fault inside a template
    /// names the template's file and path even when a scene file brought it to light.
    /// </summary>
    [Fact]
    public void A_broken_template_used_by_a_scene_reports_the_template_file_and_path()
    {
        var registry = SceneFileFixture.Registry();
        // The number given for Kind passes loading without an error, so the exception has to come
        // from the Validate call below.
        var library = TemplateLibrary.FromSources([("""{ "templates": [ { "name": "Bad", "components": [ { "type": "Deposit", "Kind": 1 } ] } ] }""", "bad.json")], registry);
        // The scene uses 'Bad' twice, once as a placed object and once as a prefab reference, to
        // show that one fault in a template is reported once however many uses reach it.
        var def = SceneFile.Parse("""{ "objects": [ { "template": "Bad" }, { "name": "P", "components": [ { "type": "Linker", "Prefab": "template:Bad" } ] } ] }""", "Map1.json");

        var e = Assert.Throws<SceneFileException>(() => SceneFileBuilder.Validate(def, library, registry));
        // Unlike the other tests this compares the whole text of the error: source, path, reason
        // and the offending value 1. Assert.Single also fails if the second use adds its own copy.
        Assert.Equal("bad.json: templates[0].components[0].Kind: expects a string, not a number 1", Assert.Single(e.Errors).ToString());
    }
}
