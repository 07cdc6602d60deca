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
    public void A_broken_language_file_is_refused_with_its_name()
    {
        var dir = Directory.CreateTempSubdirectory("tw-tr");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "English.json"), "{\"Bag\":\"Bag\"}");
            File.WriteAllText(Path.Combine(dir.FullName, "Portuguese.json"), "{\"Bag\": ");
            var e = Assert.Throws<InvalidDataException>(() => TranslationTable.LoadFolder(dir.FullName));
            Assert.Contains("Portuguese.json", e.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
