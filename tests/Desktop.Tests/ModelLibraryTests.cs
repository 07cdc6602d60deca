/*
 * Checks the reading of model files: what ModelLibrary.Parse refuses and how it words it, what it
 * fills in for fields left out, and where it puts pivots. Two further tests load the shipped
 * models folder, one to hold each model to a triangle budget, the other to start Map1 and look up
 * each model its views name.
 */
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class ModelLibraryTests
{
    /// <summary>
    /// Throws when no content folder is found, so the tests that need it fail with that reason and
    /// not on an empty library.
    /// </summary>
    private static string ModelsFolder => Path.Combine(ContentLocator.Find() ?? throw new DirectoryNotFoundException("content"), "models");

    /// <summary>
    /// Each case gives the JSON, the field to be named and a piece of the complaint. Role "3"
    /// matters because Enum.TryParse accepts numbers as text, so names must be checked apart from
    /// that. Broken JSON has no field to name, so the file name stands in that place.
    /// </summary>
    [Theory]
    [InlineData("""{ "parts": [ { "shape": "box" } ], "extra": 1 }""", "extra", "unknown field")]
    [InlineData("""{ "parts": [ { "shape": "box", "colur": "#FFFFFF" } ] }""", "parts[0].colur", "unknown field")]
    [InlineData("""{ "parts": [ { "shape": "blob" } ] }""", "parts[0].shape", "not one of")]
    [InlineData("""{ "parts": [ { "size": [1, 1, 1] } ] }""", "parts[0].shape", "missing")]
    [InlineData("""{ "parts": [ { "shape": "box" }, { "shape": "box", "colour": "#12345" } ] }""", "parts[1].colour", "#RRGGBB")]
    [InlineData("""{ "parts": [ { "shape": "box", "colour": "#GG0000" } ] }""", "parts[0].colour", "#RRGGBB")]
    [InlineData("""{ "parts": [ { "shape": "box", "size": [1, 0, 1] } ] }""", "parts[0].size", "above zero")]
    [InlineData("""{ "parts": [ { "shape": "box", "offset": [1, 2] } ] }""", "parts[0].offset", "three numbers")]
    [InlineData("""{ "parts": [ { "shape": "box", "rotation": [0, "a", 0] } ] }""", "parts[0].rotation", "three numbers")]
    [InlineData("""{ "parts": [ { "shape": "box", "role": "wing" } ] }""", "parts[0].role", "not one of")]
    [InlineData("""{ "parts": [ { "shape": "box", "role": "3" } ] }""", "parts[0].role", "not one of")]
    [InlineData("""{ "parts": [ { "shape": "box", "glow": 2 } ] }""", "parts[0].glow", "0 to 1")]
    [InlineData("""{ "parts": [] }""", "parts", "empty")]
    [InlineData("""{ }""", "parts", "missing")]
    [InlineData("""{ "parts": [ { "shape": "box" } """, "bad.json", "not valid JSON")]
    public void A_wrong_model_file_is_rejected_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<ModelDefinitionException>(() => ModelLibrary.Parse(json, "bad", "bad.json"));
        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_part_takes_defaults_and_its_role_hinges_where_it_should()
    {
        var model = ModelLibrary.Parse("""
            { "parts": [
              { "shape": "roundBox", "colour": "#FF8000", "role": "legFL", "size": [0.2, 0.5, 0.2], "offset": [0, 0.25, 0] },
              { "shape": "capsule", "role": "armR", "size": [0.2, 0.4, 0.2], "offset": [0.4, 0.8, 0] },
              { "shape": "cylinder", "role": "tool", "size": [0.1, 0.8, 0.1], "offset": [0.4, 0.6, 0.3] },
              { "shape": "sphere" } ] }
            """, "m");
        var leg = model.Parts[0];
        Assert.Equal(PrimitiveShape.RoundBox, leg.Shape);
        // Hex 80 is 128, hence 128 / 255 and not 0.5.
        Assert.Equal(new Rgba(1f, 128 / 255f, 0f), leg.Colour);
        // Offset y 0.25 plus half the height of 0.5 gives 0.5.
        Assert.Equal(new System.Numerics.Vector3(0, 0.5f, 0), leg.Pivot); // the hip, at the leg's top
        // By its own top the tool would turn about z 0.3, but the arm lies at z 0, so equal pivots
        // show that it took the arm's.
        Assert.Equal(model.Parts[1].Pivot, model.Parts[2].Pivot); // the tool turns about the shoulder
        var plain = model.Parts[3];
        // The sphere gives nothing but its shape, so all three values are defaults.
        Assert.Equal((PartRole.Body, Rgba.White, System.Numerics.Vector3.One), (plain.Role, plain.Colour, plain.Size));
    }

    [Fact]
    public void Every_shipped_model_loads_and_stays_low_poly()
    {
        var library = ModelLibrary.LoadFolder(ModelsFolder);
        // Triangles are counted once per shape and then summed over a model's parts, so a shape
        // used twice counts twice.
        var triangles = Enum.GetValues<PrimitiveShape>().ToDictionary(s => s, s => PrimitiveMeshes.Build(s).TriangleCount);
        // An empty library would pass the loop below without checking anything.
        Assert.NotEmpty(library.All);
        foreach (var model in library.All)
        {
            int count = model.Parts.Sum(p => triangles[p.Shape]);
            Assert.True(count <= 650, $"{model.Name} has {count} triangles");
        }
    }

    [Fact]
    public void Every_model_that_Map1_shows_has_a_model_file()
    {
        var library = ModelLibrary.LoadFolder(ModelsFolder);
        using var session = Tamewood.Game.GameSession.Create(new Tamewood.Game.SessionOptions { InMemoryStores = true, Seed = 1 });
        World.Current = session.World;
        session.StartAt("Map1");
        session.World.Step(1 / 60f);
        // Inactive objects are included, so a model that is hidden at the start of the map needs
        // its file as well.
        var views = session.World.FindAll<ModelView>(includeInactive: true);
        Assert.NotEmpty(views);
        foreach (var view in views)
            Assert.True(library.Find(view.Model) is not null, $"no model file for '{view.Model}' ({view.Object.Path})");
    }
}
