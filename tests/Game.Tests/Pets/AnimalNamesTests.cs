using Tamewood.Engine;

namespace Tamewood.Game.Tests.Pets;

public class AnimalNamesTests
{
    // A species of any map is named on screen by its atlas translation, else by its own name's translation,
    // else plainly; never by a translation key.
    [Theory]
    [InlineData("Penguin", "PenguinAtla", "Pinguim", "Pinguim")]
    [InlineData("Chick", "ChickAtla", null, "Pintinho")]
    [InlineData("Yak", "YakAtla", null, "Yak")]
    [InlineData("", "", null, "Fallback")]
    public void A_species_is_named_by_the_best_translation_there_is(string name, string atla, string? atlaText, string expected)
    {
        var table = new TranslationTable();
        var entries = new Dictionary<string, string> { ["animal_Chick"] = "Pintinho" };
        if (atlaText is not null) entries[atla] = atlaText;
        table.Add("Portuguese", entries);
        Assert.True(table.SetLanguage("Portuguese"));
        var form = new Animal { name = name, Atla = atla };

        Assert.Equal(expected, AnimalNames.Of(form, table, "Fallback"));
    }
}
