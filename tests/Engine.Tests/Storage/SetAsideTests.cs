/*
 * Each test plants an unreadable value in one session, reads and then overwrites it in a second,
 * and looks in a third for the original among the rows from ReadSetAside. Save records and
 * preferences are both covered. The order matters: the bad value has to be read before the good
 * one is saved, and the last reopen proves that the kept copy is in the file and not just in
 * memory.
 */
namespace Tamewood.Engine.Tests.Storage;

/// <summary>A stored value that cannot be read is kept aside before anything can overwrite it, and the rest loads.</summary>
public sealed class SetAsideTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_record_dictionary_that_does_not_parse_is_kept_aside_and_survives_the_next_save_of_its_key()
    {
        // Cut off in the middle of "true", so it cannot parse as JSON, whatever type is asked for.
        const string broken = "{\"Chick\":{\"level\":7,\"evolutionLevel\":1,\"isTeam\":tru";
        using (var s = new StoreSession(folder.Path))
        {
            s.Saves.Save("Tame", 5);
            SaveStoreTests.Overwrite(s.Database, "PetsData", broken);
        }

        using (var s = new StoreSession(folder.Path))
        {
            Assert.Empty(s.Saves.Load("PetsData", new Dictionary<string, int>()));
            s.Saves.Load("PetsData", new Dictionary<string, int>()); // read twice, said once
            var warning = Assert.Single(s.Warnings);
            Assert.Contains("\"PetsData\"", warning);
            Assert.Contains("kept aside", warning);
            // The neighbouring key still loads, so setting one value aside does not cost the
            // others.
            Assert.Equal(5, s.Saves.Load("Tame", 0));
            // Overwrites the damaged row. From here on, only the set-aside copy still holds the
            // broken text.
            s.Saves.Save("PetsData", new Dictionary<string, int> { ["Rabbit"] = 1 });
        }

        using var again = new StoreSession(folder.Path);
        var kept = Assert.Single(again.Database.ReadSetAside());
        // The copy names its store and key and holds the text character for character.
        Assert.Equal(("save", "PetsData", broken), (kept.Store, kept.Key, (string)kept.Value!));
        Assert.Equal(1, again.Saves.Load("PetsData", new Dictionary<string, int>())["Rabbit"]);
    }

    /// <summary>
    /// Covers both directions: with readAsInt, the text "lots" is read as a number; without it, the
    /// number 7 is read as text.
    /// </summary>
    [Theory]
    [InlineData("TotalCoin", "lots", true)]
    [InlineData("LanguageType", "7", false)]
    public void A_preference_of_the_wrong_type_gives_the_default_with_a_warning_and_is_kept_aside(string key, string stored, bool readAsInt)
    {
        using (var s = new StoreSession(folder.Path))
        {
            if (readAsInt) s.Preferences.SetString(key, stored);
            else s.Preferences.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        }

        using (var s = new StoreSession(folder.Path))
        {
            if (readAsInt) Assert.Equal(100, s.Preferences.GetInt(key, 100));
            else Assert.Equal("English", s.Preferences.GetString(key, "English"));
            Assert.Contains($"\"{key}\"", Assert.Single(s.Warnings));
            // Saves the default over the bad value, as a game would after falling back to it,
            // which would lose the original had it not been kept.
            if (readAsInt) s.Preferences.SetInt(key, 100);
            else s.Preferences.SetString(key, "English");
        }

        using var again = new StoreSession(folder.Path);
        var kept = Assert.Single(again.Database.ReadSetAside());
        Assert.Equal(("preference", key), (kept.Store, kept.Key));
        // The kept value may be text or a number, so both are turned into text before comparing: a
        // stored 7 becomes "7".
        Assert.Equal(stored, Convert.ToString(kept.Value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
