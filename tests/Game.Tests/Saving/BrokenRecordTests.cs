using Microsoft.Data.Sqlite;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Saving;

/// <summary>A pet registry record that does not parse loses no pet for good: the game starts, and the text is kept.</summary>
public sealed class BrokenRecordTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tw-broken");

    public void Dispose() => folder.Delete(true);

    [Fact]
    public void A_pets_record_that_does_not_parse_is_kept_aside_before_the_next_save_overwrites_it()
    {
        var data = Path.Combine(folder.FullName, "data");
        const string broken = "{\"Chick\":{\"level\":9,\"evolutionLevel\":1,\"isTeam\":true},\"Rabbit\":{\"level\":";
        SavedGame.Read(data, (prefs, saves) => { saves.Save("Tame", 2); return 0; });
        using (var c = new SqliteConnection($"Data Source={Path.Combine(data, GameDatabase.DefaultFileName)};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = "INSERT OR REPLACE INTO save (key, json) VALUES ('PetsData', $json)";
            command.Parameters.AddWithValue("$json", broken);
            command.ExecuteNonQuery();
        }

        using (var game = new SavedGame(data, "walkto Chick within 0.4\nwait 3\n"))
        {
            game.Run(12); // the chick is tamed anew: the registry saves over the broken text
            Assert.Contains(game.Session.Log.Problems, p => p.Level == LogLevel.Warning && p.Text.Contains("\"PetsData\"", StringComparison.Ordinal));
            // The rest of the save loaded (two forms found before), and the taming counted one more.
            Assert.Equal(3, game.World.Services.Require<ISaveStore>().Load("Tame", 0));
            Assert.Equal(1, game.World.Services.Require<ISaveStore>().Load("PetsData", new Dictionary<string, PetInfo>())["Chick"].level);
        }

        using var db = new GameDatabase(data, new GameLog(), backgroundCheckpoints: false);
        var kept = Assert.Single(db.ReadSetAside());
        Assert.Equal(("save", "PetsData", broken), (kept.Store, kept.Key, (string)kept.Value!));
    }
}
