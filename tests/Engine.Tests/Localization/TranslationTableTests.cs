/*
 * Covers looking up names in the current language, the fallbacks for missing ones, and loading
 * tables from a folder of JSON files. A name missing in the current language gives its English
 * text, and one missing there too gives the name itself; either way repeated lookups warn once. In
 * the files a name maps to its texts by language, while the table is queried the other way round:
 * SetLanguage first, then Translate.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Localization;

public class TranslationTableTests
{
    [Fact]
    public void Switching_language_bumps_the_version_and_a_missing_name_falls_back_to_itself_with_one_warning()
    {
        var log = new GameLog();
        var table = new TranslationTable(log);
        table.Add("English", new Dictionary<string, string> { ["Bag"] = "Bag" });
        table.Add("Arabic", new Dictionary<string, string> { ["Bag"] = "حقيبة" });
        Assert.True(table.SetLanguage("Arabic"));
        // Taken after the switch to Arabic, so the final check counts only what follows. The
        // refused language must not add to it; the switch to English adds the single 1.
        var version = table.Version;

        Assert.Equal("حقيبة", table.Translate("Bag"));
        Assert.Equal("Shop", table.Translate("Shop"));
        Assert.Equal("Shop", table.Translate("Shop"));
        Assert.Equal(1, log.WarningCount);

        Assert.False(table.SetLanguage("Klingon"));
        Assert.Equal("Arabic", table.CurrentLanguage);
        Assert.True(table.SetLanguage("English"));
        Assert.Equal(version + 1, table.Version);
    }

    [Fact]
    public void A_name_missing_in_one_language_shows_its_English_text_with_one_warning()
    {
        var log = new GameLog();
        var table = new TranslationTable(log);
        table.Add("English", new Dictionary<string, string> { ["Bag"] = "Bag", ["Shop"] = "Shop" });
        table.Add("Portuguese", new Dictionary<string, string> { ["Bag"] = "Mochila" });
        Assert.True(table.SetLanguage("Portuguese"));

        Assert.Equal(("Mochila", "Shop", "Shop"), (table.Translate("Bag"), table.Translate("Shop"), table.Translate("Shop")));
        // The name was looked up twice, so Assert.Single also shows that the second lookup added
        // no problem of its own.
        Assert.Contains("Shop", Assert.Single(log.Problems).Text);
    }

    /// <summary>
    /// The three cases are JSON cut short, a name given a bare string where texts by language
    /// belong, and a name that a.json already holds. For the clash, the message has to point to the
    /// file with the earlier entry.
    /// </summary>
    [Theory]
    [InlineData("{\"Shop\": ", "b.json")]
    [InlineData("{\"Shop\": \"Shop\"}", "b.json")]
    [InlineData("{\"Bag\": {\"English\": \"Sack\"}}", "already translated in a.json")]
    public void A_broken_or_clashing_area_file_is_refused_with_its_name(string second, string expected)
    {
        // Each run gets its own uniquely named folder, so the cases cannot see one another's
        // files.
        var dir = Directory.CreateTempSubdirectory("tw-tr");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a.json"), "{\"Bag\": {\"English\": \"Bag\", \"Arabic\": \"حقيبة\"}}");
            File.WriteAllText(Path.Combine(dir.FullName, "b.json"), second);
            var e = Assert.Throws<InvalidDataException>(() => TranslationTable.LoadFolder(dir.FullName));
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            // Runs even when an assertion fails; true is needed because the folder still holds the
            // files.
            dir.Delete(true);
        }
    }

    [Fact]
    public void Area_files_merge_into_one_table_per_language()
    {
        var dir = Directory.CreateTempSubdirectory("tw-tr");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a.json"), "{\"Bag\": {\"English\": \"Bag\", \"Arabic\": \"حقيبة\"}}");
            File.WriteAllText(Path.Combine(dir.FullName, "b.json"), "{\"Shop\": {\"English\": \"Shop\"}}");
            // English gets its names from both files and Arabic from a.json alone, so a language
            // need not appear in each file.
            var table = TranslationTable.LoadFolder(dir.FullName);
            Assert.True(table.SetLanguage("English"));
            Assert.Equal(("Bag", "Shop"), (table.Translate("Bag"), table.Translate("Shop")));
            Assert.True(table.SetLanguage("Arabic"));
            Assert.Equal("حقيبة", table.Translate("Bag"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
