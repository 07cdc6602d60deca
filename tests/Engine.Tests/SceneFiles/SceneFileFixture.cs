/*
 * Supplies the shared inputs for the scene file tests: a registry of test components and layers, a
 * library loaded from one template text, and two ways to run a file. Build returns the objects of
 * a file that should succeed, while Failure returns the exception of one that should not.
 * Everything is made anew on each call, so tests share no mutable state.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.SceneFiles;

/// <summary>A registry of the test components, a small template library and helpers to build or fail a file.</summary>
public static class SceneFileFixture
{
    /// <summary>
    /// OreHeap uses the layer "Props", so Registry has to define it. Coin's Linker points at its
    /// own child, so renaming Shine breaks the template.
    /// </summary>
    public const string Templates = """
        {
          "templates": [
            {
              "name": "OreHeap", "tag": "Ore", "layer": "Props", "scale": 2,
              "components": [ { "type": "Deposit", "Amount": 10, "Kind": "iron", "hardness": 3.5 } ],
              "children": [ { "name": "Model", "position": [0, 0.5, 0] } ]
            },
            {
              "name": "BigOreHeap", "template": "OreHeap",
              "components": [ { "type": "Deposit", "Size": "Large" } ]
            },
            {
              "name": "Coin",
              "components": [ { "type": "Deposit", "Kind": "coin" }, { "type": "Linker", "Target": "@./Shine" } ],
              "children": [ { "name": "Shine" } ]
            }
          ]
        }
        """;

    /// <summary>
    /// Adding a layer here changes the "(known: Ground, Props)" text that an error test expects.
    /// </summary>
    public static ComponentRegistry Registry() =>
        new ComponentRegistry().Add<Deposit>().Add<Linker>().Add<Gadget>().AddLayers([("Props", 8), ("Ground", 9)]);

    public static TemplateLibrary Library(ComponentRegistry registry) =>
        TemplateLibrary.FromSources([(Templates, "props.json")], registry);

    /// <summary>Parses and builds <paramref name="json"/> into a fresh loaded scene.</summary>
    public static (World World, Scene Scene, IReadOnlyList<SceneObject> Roots) Build(string json)
    {
        var registry = Registry();
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        var roots = SceneFileBuilder.Build(scene, SceneFile.Parse(json, "Map1.json"), Library(registry), registry);
        return (world, scene, roots);
    }

    /// <summary>The exception from parsing and validating <paramref name="json"/> as Map1.json.</summary>
    public static SceneFileException Failure(string json)
    {
        // Parse, Library and Validate all run inside the lambda, so an error from whichever stage
        // fails first is returned.
        var registry = Registry();
        return Assert.Throws<SceneFileException>(() =>
            SceneFileBuilder.Validate(SceneFile.Parse(json, "Map1.json"), Library(registry), registry));
    }
}
