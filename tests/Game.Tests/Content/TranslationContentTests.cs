/*
 * Runs TranslationCheck twice over: on the shipped translations, which must give no fault, and on
 * small area files written to a temporary folder, each of which must give exactly the fault it was
 * built with. A further test loads the shipped table and asks it for the name of each species.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Content;

public sealed class TranslationContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so a case sees only the area.json it wrote
    /// itself.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-texts");

    public void Dispose() => folder.Delete(true);

    [Fact]
    public void Every_shipped_text_has_all_six_languages_with_the_same_placeholders()
    {
        var problems = TranslationCheck.Problems(Path.Combine(GameContent.LocateDirectory(), "translations"), out int names);

        // A folder without files would give no problems either; this lower bound keeps the test
        // from passing on nothing.
        Assert.True(names > 50, $"only {names} names were read");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    // Panels name a species by the translation of "animal_" and its name; a missing one showed the raw key.
    [Fact]
    public void Every_species_is_named_in_all_six_languages()
    {
        string dir = GameContent.LocateDirectory();
        var animals = GameContent.Load(dir).Animals;
        var table = TranslationTable.LoadFolder(Path.Combine(dir, "translations"));
        Assert.True(table.SetLanguage("English"));

        var unnamed = animals.Where(a => !table.Has(AnimalNames.Key(a))).Select(a => a.name).ToList();

        // With no animals the unnamed list would be empty too, and the check below would prove
        // nothing.
        Assert.NotEmpty(animals);
        Assert.True(unnamed.Count == 0, "no name for " + string.Join(", ", unnamed));
    }

    /// <summary>
    /// Each row carries a single fault. The blank Indonesia text sits beside an English text
    /// without placeholders, because with "{0}" in the English it would be reported a second time
    /// for its placeholders.
    /// </summary>
    [Theory]
    [InlineData("""{"a": {"English": "Hi", "Chinese": "嗨", "ChineseTraditional": "嗨", "Arabic": "مرحبا", "Indonesia": "Hai"}}""",
        "a: no Portuguese")]
    [InlineData("""{"a": {"English": "{0} s", "Chinese": "{0} 秒", "ChineseTraditional": "{0} 秒", "Arabic": "ث", "Indonesia": "{0} dtk", "Portuguese": "{0} s"}}""",
        "a: Arabic has placeholders [], English [0]")]
    [InlineData("""{"a": {"English": "{0} of {1}", "Chinese": "{1}中的{0}", "ChineseTraditional": "{0}/{0}", "Arabic": "{0} من {1}", "Indonesia": "{0} dari {1}", "Portuguese": "{0} de {1}"}}""",
        "a: ChineseTraditional has placeholders [0], English [0,1]")]
    [InlineData("""{"a": {"English": "Hi", "Chinese": "嗨", "ChineseTraditional": "嗨", "Arabic": "مرحبا", "Indonesia": " ", "Portuguese": "Oi"}}""",
        "a: the Indonesia text is empty")]
    [InlineData("""{"a": {"English": "Hi", "Chinese": "嗨", "ChineseTraditional": "嗨", "Arabic": "مرحبا", "Indonesia": "Hai", "Portuguese": "Oi", "French": "Salut"}}""",
        "a: 'French' is not one of the six languages")]
    public void A_broken_area_file_is_caught(string json, string problem)
    {
        File.WriteAllText(Path.Combine(folder.FullName, "area.json"), json);

        var problems = TranslationCheck.Problems(folder.FullName, out _);

        // Compares the whole list, so a second, unexpected fault fails the case as well as a
        // missing one.
        Assert.Equal([$"area.json {problem}"], problems);
    }
}
