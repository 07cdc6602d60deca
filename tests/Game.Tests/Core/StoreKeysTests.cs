/*
 * Checks the keys under which the game stores its state: preferences read with Get, and save
 * records read with Load or TryLoad. Unless a store is passed in, keys find theirs through the
 * current world, so tests that read or write make a TestWorld first and look at the raw entries
 * through its Prefs and Saves. The exact key texts are checked too, since progress saved under one
 * spelling is not found under another. The dates inside keys must not depend on the culture of the
 * machine.
 */
using System.Globalization;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Core;

public sealed class StoreKeysTests
{
    [Fact]
    public void A_fresh_installation_reads_every_default()
    {
        var t = new TestWorld();

        Assert.Equal(100, StoreKeys.TotalCoin.Get());
        Assert.Equal("01/01/2021", StoreKeys.LastTime.Get());
        Assert.Equal(0, StoreKeys.SignNum.Get());
        Assert.Equal("Map1", StoreKeys.LastMap.Get());
        Assert.Equal(1, StoreKeys.Voice.Get());
        Assert.Equal(1, StoreKeys.Audio.Get());
        Assert.Equal(1, StoreKeys.Shock.Get());
        Assert.Equal("English", StoreKeys.LanguageType.Get());
        // Get has just answered "English", yet the key does not exist: a default is returned
        // without being stored, which lets code tell a chosen language from the default one.
        Assert.False(StoreKeys.LanguageType.Exists());
        Assert.False(StoreKeys.Story.IsSet());
        Assert.False(StoreKeys.ShowStar.IsSet());
        Assert.Equal(0, StoreKeys.UnlockAd.Get());
        Assert.Equal(0, StoreKeys.ItemCount("Apple").Get());
        Assert.False(StoreKeys.Tamed("TameRabbit").IsSet());
        Assert.False(StoreKeys.MissionInfo("TameRabbit").Exists());
        Assert.Equal(0, StoreKeys.TaskProgress("EnemyTask", new DateTime(2024, 3, 5)).Get());

        // From here on the values live in the save store and not in the preferences, hence Load in
        // place of Get.
        Assert.Equal(0, StoreKeys.Tame.Load());
        Assert.Equal(1, StoreKeys.MaxPetCount.Load());
        Assert.Equal(0, StoreKeys.GuideNum.Load());
        Assert.Equal(1, StoreKeys.MapLevel.Load());
        Assert.False(StoreKeys.BirthPlace("Map1").TryLoad(out _));
        Assert.False(StoreKeys.GroundData("Map1").Exists());
        Assert.False(StoreKeys.PetsData.Exists());

        // Reading writes nothing: presence-only keys must stay absent.
        Assert.Empty(t.Prefs.Keys);
        Assert.Empty(t.Saves.Keys);
    }

    [Theory]
    [InlineData("Apple", "AppleCount")]
    [InlineData("Cheery", "CheeryCount")]
    public void Item_count_key_is_the_name_followed_by_Count(string item, string key) =>
        Assert.Equal(key, StoreKeys.ItemCount(item).Key);

    [Fact]
    public void Composite_keys_join_their_parts_with_no_separator()
    {
        // One minute before midnight, to show that the time is left out and the key keeps the day
        // it was given.
        var day = new DateTime(2024, 3, 5, 23, 59, 0);
        Assert.Equal("EnemyTask03/05/2024", StoreKeys.TaskProgress("EnemyTask", day).Key);
        Assert.Equal("EnemyTaskInfo03/05/2024", StoreKeys.TaskInfo("EnemyTask", day).Key);
        Assert.Equal("BringApplesInfo", StoreKeys.MissionInfo("BringApples").Key);
        Assert.Equal("Map2BirthPlace", StoreKeys.BirthPlace("Map2").Key);
        Assert.Equal("Map3GroundData", StoreKeys.GroundData("Map3").Key);
        // GroundKey returns plain text, used as an entry name inside the ground record, and not a
        // key into a store.
        Assert.Equal("Hill3", StoreKeys.GroundKey("Hill", 3));
        // The key is the bare pet name, so it shares the preference names with all other keys.
        Assert.Equal("Rabbit", StoreKeys.Tamed("Rabbit").Key);
    }

    [Fact]
    public void Item_Init_reads_the_saved_count_and_zero_for_an_item_never_saved()
    {
        var t = new TestWorld();
        // Written under the literal text, so the test fails if Init reads any key other than the
        // name followed by Count.
        t.Prefs.SetInt("RubyCount", 7);
        // Both items start at 99, so the results 7 and 0 show that Init replaces the count, also
        // when nothing is saved.
        var ruby = new Item { name = "Ruby", Count = 99 };
        var plum = new Item { name = "Plum", Count = 99 };

        ruby.Init();
        plum.Init();

        Assert.Equal(7, ruby.Count);
        Assert.Equal(0, plum.Count);
    }

    [Fact]
    public void Presence_flags_write_their_fixed_values()
    {
        var t = new TestWorld();
        StoreKeys.Story.Mark();
        StoreKeys.ShowStar.Mark();
        StoreKeys.Tamed("Fox").Mark();
        Assert.Equal(1, t.Prefs.GetInt("Story"));
        // The stored number differs by key, 5 here and 1 for the others, so Mark cannot write one
        // shared value.
        Assert.Equal(5, t.Prefs.GetInt("ShowStar"));
        Assert.Equal(1, t.Prefs.GetInt("Fox"));
    }

    /// <summary>
    /// The "-like" names are built by hand in MakeCulture; the other two use the real culture where
    /// the system has it.
    /// </summary>
    public static TheoryData<string> Cultures() => ["de-like", "ar-like", "de-DE", "ar-SA"];

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Date_text_is_month_day_year_with_slashes_and_round_trips_whatever_the_current_culture(string culture)
    {
        // Kept so that the finally block can restore it; later code on this thread would otherwise
        // format with the test culture.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = MakeCulture(culture);
            // The 17:30 is lost in the text, so parsing gives back the date at midnight.
            var day = new DateTime(2024, 3, 5, 17, 30, 0);

            var text = DateText.ToText(day);

            Assert.Equal("03/05/2024", text);
            Assert.True(DateText.TryParse(text, out var back));
            Assert.Equal(day.Date, back);
            Assert.Equal("EnemyTask03/05/2024", StoreKeys.TaskProgress("EnemyTask", day).Key);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    // This build runs with invariant globalization, where named cultures may be missing; a culture made by hand
    // with another date separator and decimal comma shows the same fault a real one would.
    private static CultureInfo MakeCulture(string name)
    {
        // A real name that cannot be found falls back to the "de-like" settings: a missing "ar-SA"
        // is tested with "." as date separator and not with "-".
        if (!name.EndsWith("-like", StringComparison.Ordinal))
        {
            try { return CultureInfo.GetCultureInfo(name); }
            catch (CultureNotFoundException) { name = "de-like"; }
        }
        // InvariantCulture is read-only, so its settings can be changed only on a clone.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // In a .NET date pattern "/" stands for the culture's separator, so formatting with this
        // culture by mistake would give 03.05.2024 in place of 03/05/2024.
        c.DateTimeFormat.DateSeparator = name == "ar-like" ? "-" : ".";
        c.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        c.NumberFormat.NumberDecimalSeparator = ",";
        return c;
    }

    /// <summary>
    /// Month and day need two digits each, so 3/5/2024 fails, and the month comes first, so
    /// 13/01/2024 asks for month 13.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2024-03-05")]
    [InlineData("3/5/2024")]
    [InlineData("13/01/2024")]
    public void A_date_text_in_another_form_does_not_parse(string text) =>
        Assert.False(DateText.TryParse(text, out _));

    [Fact]
    public void Ground_and_pet_records_come_back_from_the_save_store_by_value()
    {
        var t = new TestWorld();
        var grounds = new Dictionary<string, MapInfo>
        {
            [StoreKeys.GroundKey("Hill", 0)] = new(GroundType.CoinLock, 40),
            [StoreKeys.GroundKey("Lake", 1)] = new(GroundType.Unlock, 0),
        };
        StoreKeys.GroundData("Map1").Save(grounds);
        grounds["Hill0"].nowCoin = 999; // a change after saving is not saved
        // The arguments are level 3, evolution level 1 and team membership, as the tuple compared
        // below shows.
        StoreKeys.PetsData.Save(new Dictionary<string, PetInfo> { ["Fox"] = new(3, 1, true) });
        // The height comes from the constant, and the literal 2.53 in the check below fails if
        // that constant changes.
        StoreKeys.BirthPlace("Map2").Save(new Vector3(4, StoreKeys.BirthPlaceHeight, -2));

        Assert.True(StoreKeys.GroundData("Map1").TryLoad(out var g));
        Assert.Equal(GroundType.CoinLock, g["Hill0"].type);
        Assert.Equal(40, g["Hill0"].nowCoin);
        Assert.Equal(GroundType.Unlock, g["Lake1"].type);
        Assert.True(StoreKeys.PetsData.TryLoad(out var pets));
        Assert.Equal((3, 1, true), (pets["Fox"].level, pets["Fox"].evolutionLevel, pets["Fox"].isTeam));
        Assert.True(StoreKeys.BirthPlace("Map2").TryLoad(out var place));
        Assert.Equal(new Vector3(4, 2.53f, -2), place);
        // Enumerations are stored as integers.
        Assert.Contains("\"type\":1", t.Saves.RawText("Map1GroundData"));
    }

    [Fact]
    public void A_save_value_of_the_wrong_type_reads_as_the_default_with_a_warning()
    {
        var log = new GameLog();
        var store = new MemorySaveStore(log);
        // A vector is stored where MapLevel expects an integer.
        store.Save("MapLevel", new Vector3(1, 2, 3));

        // The store is passed in, so no world is needed, and the warning goes to the log that the
        // store was built with.
        Assert.Equal(1, StoreKeys.MapLevel.Load(store));
        Assert.Single(log.Problems);
    }

    [Fact]
    public void Stores_without_a_world_service_fail_with_a_clear_message()
    {
        // Becomes the current world without having any stores, so the key finds no preference
        // store; the message has to name the missing service.
        _ = new World();
        var e = Assert.Throws<InvalidOperationException>(() => StoreKeys.TotalCoin.Get());
        Assert.Contains("IPreferenceStore", e.Message);
    }
}
