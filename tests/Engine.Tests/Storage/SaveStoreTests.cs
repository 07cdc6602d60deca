/*
 * These tests check how saved values come back through SaveStore: integers, vectors and
 * dictionaries of records, in the same session and after a reopen. Most open a StoreSession on a
 * temporary folder, save or damage a value, then load it with a default that differs from what was
 * stored, so a silent fallback shows up as a wrong value. Where the file itself has to be proved,
 * the first session closes before a second one opens on the same folder. Damaged values are
 * planted by Overwrite, which writes to the save table directly over the session's own connection.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// The stored record holds the number, as in the "type":1 of the broken sample below, and text
    /// in its place is refused. Changing a value here would change what a stored number means.
    /// </summary>
    public enum Ground { Locked = 0, Unlocking = 1, Open = 2 }

    /// <summary>
    /// The data sits in public fields, not properties, so the round trip holds only if the store
    /// writes and reads fields. Being a class, an instance shared between two loads would show
    /// changes made by the caller.
    /// </summary>
    public sealed class MapInfo
    {
        public Ground type;
        public int nowCoin;
    }

    /// <summary>
    /// A value type with public fields, so that dictionaries of structs are covered as well as
    /// dictionaries of classes.
    /// </summary>
    public struct PetInfo
    {
        public int level;
        public int evolutionLevel;
        public bool isTeam;
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a folder
    /// or a database.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void IntegersVectorsAndRecordDictionariesSurviveAReopen()
    {
        // The block closes this session before the next one opens, so the values checked below
        // must come from the file.
        using (var s = new StoreSession(folder.Path))
        {
            s.Saves.Save("MaxPetCount", 3);
            // 2.53 has no exact binary form while -12.25 and 40.125 do, so the exact comparison
            // after the reopen also catches digits lost in the text.
            s.Saves.Save("Map2BirthPlace", new Vector3(-12.25f, 2.53f, 40.125f));
            s.Saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
            {
                ["Hill3"] = new() { type = Ground.Unlocking, nowCoin = 75 },
                ["Field0"] = new() { type = Ground.Open, nowCoin = 0 },
            });
            s.Saves.Save("PetsData", new Dictionary<string, PetInfo>
            {
                ["Fox"] = new() { level = 4, evolutionLevel = 2, isTeam = true },
            });
        }

        using var again = new StoreSession(folder.Path);
        var saves = again.Saves;
        // The default is 1 and the stored value 3, so a key that was not found cannot pass.
        Assert.Equal(3, saves.Load("MaxPetCount", 1));
        Assert.Equal(new Vector3(-12.25f, 2.53f, 40.125f), saves.Load("Map2BirthPlace", Vector3.Zero));
        var grounds = saves.Load("Map1GroundData", new Dictionary<string, MapInfo>());
        Assert.Equal(2, grounds.Count);
        Assert.Equal(Ground.Unlocking, grounds["Hill3"].type);
        Assert.Equal(75, grounds["Hill3"].nowCoin);
        Assert.Equal(Ground.Open, grounds["Field0"].type);
        var pet = saves.Load("PetsData", new Dictionary<string, PetInfo>())["Fox"];
        Assert.Equal((4, 2, true), (pet.level, pet.evolutionLevel, pet.isTeam));
        // Checked last, because a load may itself log a problem.
        Assert.Empty(again.Log.Problems);
    }

    [Fact]
    public void ALoadedDictionaryIsTheCallersOwnCopy()
    {
        using var s = new StoreSession(folder.Path);
        s.Saves.Save("Map1GroundData", new Dictionary<string, MapInfo> { ["Hill3"] = new() { nowCoin = 5 } });

        var first = s.Saves.Load("Map1GroundData", new Dictionary<string, MapInfo>());
        // Changes both a record inside the dictionary and the dictionary itself. A shallow copy
        // would stop the added key but still let 999 through to the second load.
        first["Hill3"].nowCoin = 999;
        first["Extra"] = new MapInfo();

        var second = s.Saves.Load("Map1GroundData", new Dictionary<string, MapInfo>());
        Assert.Equal(5, second["Hill3"].nowCoin);
        Assert.Single(second);
    }

    [Fact]
    public void ExistsAndDeleteFollowTheStoredKeys()
    {
        using (var s = new StoreSession(folder.Path))
        {
            Assert.False(s.Saves.Exists("Map2BirthPlace"));
            s.Saves.Save("Map2BirthPlace", new Vector3(1, 2.53f, 3));
            s.Saves.Save("Map3BirthPlace", new Vector3(4, 2.53f, 6));
            Assert.True(s.Saves.Exists("Map2BirthPlace"));
            s.Saves.Delete("Map2BirthPlace");
            Assert.False(s.Saves.Exists("Map2BirthPlace"));
            // A deleted key loads like one that was never saved: the caller's default comes back,
            // not the old (1, 2.53, 3).
            Assert.Equal(new Vector3(9, 9, 9), s.Saves.Load("Map2BirthPlace", new Vector3(9, 9, 9)));
        }

        // The reopen shows that the delete reached the file and took only its own key with it.
        using var again = new StoreSession(folder.Path);
        Assert.False(again.Saves.Exists("Map2BirthPlace"));
        Assert.True(again.Saves.Exists("Map3BirthPlace"));
    }

    /// <summary>
    /// Pairs of stored text and the reason it is unreadable; the reason only feeds the failure
    /// message. The first is cut off, while the other three are valid JSON of the wrong shape, so
    /// checking the syntax alone would not catch them.
    /// </summary>
    public static TheoryData<string, string> UnreadableRecords => new()
    {
        { "{\"Hill3\":{\"type\":1,", "broken JSON" },
        { "[1,2,3]", "an array where a dictionary belongs" },
        { "{\"Hill3\":{\"type\":\"one\",\"nowCoin\":5}}", "a text where a number belongs" },
        { "12", "a number where a dictionary belongs" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void AnUnreadableRecordGivesTheDefaultForThatKeyOnly(string storedJson, string why)
    {
        using (var s = new StoreSession(folder.Path))
        {
            // Two good neighbours are saved beside the key that gets damaged, to show that the
            // failure stays with that one key.
            s.Saves.Save("Map1GroundData", new Dictionary<string, MapInfo> { ["Hill3"] = new() { nowCoin = 1 } });
            s.Saves.Save("Map2GroundData", new Dictionary<string, MapInfo> { ["Hill0"] = new() { nowCoin = 2 } });
            s.Saves.Save("Tame", 6);
            Overwrite(s.Database, "Map1GroundData", storedJson);
        }

        using var again = new StoreSession(folder.Path);
        var fallback = new Dictionary<string, MapInfo>();
        // Compares references because the fallback is empty: a new empty dictionary would look
        // equal, yet it would not be the caller's default.
        Assert.True(ReferenceEquals(fallback, again.Saves.Load("Map1GroundData", fallback)), $"{why} should give the default");
        var warning = Assert.Single(again.Warnings);
        Assert.Contains("\"Map1GroundData\"", warning);
        // The fallback has no "Hill0", so falling back here would throw instead of giving 2.
        Assert.Equal(2, again.Saves.Load("Map2GroundData", fallback)["Hill0"].nowCoin);
        Assert.Equal(6, again.Saves.Load("Tame", 0));
        Assert.Empty(again.Errors);

        // Saving a good value over the bad one repairs the key.
        again.Saves.Save("Map1GroundData", new Dictionary<string, MapInfo> { ["Hill3"] = new() { nowCoin = 8 } });
        Assert.Equal(8, again.Saves.Load("Map1GroundData", fallback)["Hill3"].nowCoin);
    }

    /// <summary>
    /// The cases are a missing z, an extra w, an array, and an x stored as text. Only an object
    /// with exactly x, y and z as numbers counts as a vector.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":1,\"y\":2}")]
    [InlineData("{\"x\":1,\"y\":2,\"z\":3,\"w\":4}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"x\":\"1\",\"y\":2,\"z\":3}")]
    public void AVectorMissingOrAddingMembersIsNotRead(string storedJson)
    {
        using (var s = new StoreSession(folder.Path))
            Overwrite(s.Database, "Map1BirthPlace", storedJson);

        using var again = new StoreSession(folder.Path);
        // A partial read of the first case would give (1, 2, 0), so getting (7, 7, 7) shows that
        // the vector is taken whole or not at all.
        Assert.Equal(new Vector3(7, 7, 7), again.Saves.Load("Map1BirthPlace", new Vector3(7, 7, 7)));
        Assert.Contains("Map1BirthPlace", Assert.Single(again.Warnings));
    }

    [Fact]
    public void AValueLoadedAsTheWrongTypeGivesTheDefault()
    {
        using var s = new StoreSession(folder.Path);
        s.Saves.Save("Map1BirthPlace", new Vector3(1, 2, 3));
        s.Saves.Save("Tame", 4);

        Assert.Equal(-1, s.Saves.Load("Map1BirthPlace", -1));
        Assert.Equal(Vector3.One, s.Saves.Load("Tame", Vector3.One));
        // One warning for each of the two keys read as the wrong type.
        Assert.Equal(2, s.Warnings.Count());
        // The right type still reads after a wrong one was tried.
        Assert.Equal(new Vector3(1, 2, 3), s.Saves.Load("Map1BirthPlace", Vector3.Zero));
    }

    [Fact]
    public void AVectorThatCannotBeWrittenKeepsTheStoredOneAndSaysSo()
    {
        using var s = new StoreSession(folder.Path);
        s.Saves.Save("Map1BirthPlace", new Vector3(1, 2.53f, 3));
        // JSON has no number for NaN, so this save must fail before it replaces the row written
        // above.
        s.Saves.Save("Map1BirthPlace", new Vector3(float.NaN, 2.53f, 3));

        Assert.Contains("Map1BirthPlace", Assert.Single(s.Errors));
        Assert.Equal(new Vector3(1, 2.53f, 3), s.Saves.Load("Map1BirthPlace", Vector3.Zero));
    }

    /// <summary>Puts text into the save table behind the store's back, as a damaged or foreign writer would.</summary>
    internal static void Overwrite(GameDatabase database, string key, string json)
    {
        using var command = database.Connection.CreateCommand();
        // Replaces the row if the key exists and adds it if not, so callers need not save the key
        // first. The text goes in as a parameter, which keeps quotes and broken JSON exactly as
        // given.
        command.CommandText = "INSERT OR REPLACE INTO save (key, json) VALUES ($key, $json)";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$json", json);
        command.ExecuteNonQuery();
    }
}
