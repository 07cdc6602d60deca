/*
 * Checks how the save database copes with damage, failed writes and a folder it cannot use. Most
 * tests put a file in the temporary folder, open a StoreSession on it and look at what was moved
 * aside, logged and still usable; a second session then shows what reached the disk. MakeDamaged
 * prepares the bad files, and Open, Execute and Scalar run SQL beside the stores.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Tamewood.Engine.Tests.Storage;

public sealed partial class DamagedDatabaseTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Damages => ["garbage", "truncated", "foreign schema", "newer schema", "corrupt page"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndTheGameStartsFromDefaults(string damage)
    {
        MakeDamaged(damage);
        // Read before the session opens, since opening moves the file. The copy moved aside must
        // match these bytes exactly, so nothing may be written to a damaged file first.
        var original = File.ReadAllBytes(folder.DatabasePath);

        // Declared outside the block because the end of the test checks that the moved file
        // outlives a second, healthy start.
        string movedTo;
        using (var s = new StoreSession(folder.Path))
        {
            movedTo = Assert.IsType<string>(s.Database.MovedAsidePath);
            var error = Assert.Single(s.Errors);
            Assert.StartsWith($"Save database damaged, moved aside to {movedTo}", error);
            Assert.Matches(DamagedName(), Path.GetFileName(movedTo));
            Assert.Equal(original, File.ReadAllBytes(movedTo));

            Assert.Equal(100, s.Preferences.GetInt("TotalCoin", 100));
            Assert.False(s.Saves.Exists("Tame"));
            // The replacement must be a sound database in its own right, and the writes below show
            // that it accepts data.
            Assert.Equal("ok", s.Database.QuickCheck());
            s.Preferences.SetInt("TotalCoin", 140);
            s.Saves.Save("Tame", 2);
        }

        using var again = new StoreSession(folder.Path);
        // A null path means nothing was moved this time: the database made after the damage opens
        // normally.
        Assert.Null(again.Database.MovedAsidePath);
        Assert.Empty(again.Log.Problems);
        Assert.Equal(140, again.Preferences.GetInt("TotalCoin", 100));
        Assert.Equal(2, again.Saves.Load("Tame", 0));
        Assert.True(File.Exists(movedTo));
    }

    [Fact]
    public void TheLogFilesOfADamagedDatabaseMoveWithIt()
    {
        File.WriteAllText(folder.DatabasePath, "this is not a database");
        // SQLite finds these companion files by adding the suffix to the database name. Left in
        // place, they would sit beside the new database as if they were its own, so they must move
        // under the matching new name.
        File.WriteAllText(folder.DatabasePath + "-wal", "stale log");
        File.WriteAllText(folder.DatabasePath + "-shm", "stale index");

        using var s = new StoreSession(folder.Path);
        var movedTo = s.Database.MovedAsidePath!;
        Assert.Equal("stale log", File.ReadAllText(movedTo + "-wal"));
        Assert.Equal("stale index", File.ReadAllText(movedTo + "-shm"));
        s.Preferences.SetInt("Voice", 0);
        Assert.Equal(0, s.Preferences.GetInt("Voice", 1));
    }

    [Fact]
    public void RepeatedDamageKeepsEveryMovedFile()
    {
        var moved = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Overwrites the healthy database left by the previous pass. The session is disposed
            // at the end of each pass, so the file is closed by then, and the number in the text
            // tells the three moved files apart.
            File.WriteAllText(folder.DatabasePath, $"garbage {i}");
            using var s = new StoreSession(folder.Path);
            moved.Add(s.Database.MovedAsidePath!);
        }

        // The passes follow each other quickly, so names built from the clock alone could clash;
        // all three must still differ.
        Assert.Equal(3, moved.Distinct().Count());
        for (var i = 0; i < 3; i++)
            Assert.Equal($"garbage {i}", File.ReadAllText(moved[i]));
    }

    [Fact]
    public void AnEmptyFileIsTakenAsANewDatabase()
    {
        // SQLite accepts a file of zero bytes as an empty database, so it counts as a first start
        // and not as damage.
        File.WriteAllBytes(folder.DatabasePath, []);

        using var s = new StoreSession(folder.Path);
        Assert.Null(s.Database.MovedAsidePath);
        Assert.Empty(s.Log.Problems);
        s.Preferences.SetString("LastMap", "Map3");
        Assert.Equal("Map3", s.Preferences.GetString("LastMap", "Map1"));
    }

    [Fact]
    public void AFailedWriteKeepsPlayGoingAndIsRetriedByTheNextWrite()
    {
        using (var s = new StoreSession(folder.Path))
        {
            // Written before the cap is set, so that this key already has a stored value for the
            // later write to replace.
            s.Preferences.SetInt("TotalCoin", 100);
            var pages = Scalar(s.Database, "PRAGMA page_count");
            // Cap the file at its current size: the next write that needs a page fails as on a full disk.
            Scalar(s.Database, $"PRAGMA max_page_count = {pages}");

            // At 4096 bytes a page, 64,000 characters need about 16 new pages, which the capped
            // file cannot supply. Both this write and the next one fail, one in each store.
            s.Saves.Save("Map1GroundData", new Dictionary<string, string> { ["Hill3"] = new string('g', 64_000) });
            s.Preferences.SetString("Big", new string('p', 64_000));

            // Two writes failed but one error is logged, naming the first. The reads below still
            // give the new values, and UnsavedCount holds both entries.
            Assert.Contains("\"Map1GroundData\"", Assert.Single(s.Errors));
            Assert.True(s.Saves.Exists("Map1GroundData"));
            Assert.Equal(64_000, s.Preferences.GetString("Big").Length);
            Assert.Equal(2, s.Database.UnsavedCount);

            Scalar(s.Database, "PRAGMA max_page_count = 1073741823");
            // These small writes would fit anyway; what matters is that the two waiting entries go
            // to disk along with them and bring the count to 0.
            s.Preferences.SetInt("TotalCoin", 90);
            s.Saves.Save("Tame", 1);
            Assert.Equal(0, s.Database.UnsavedCount);
        }

        // Reads in the first session could be answered without the file, so only a reopen proves
        // that the retried values were stored.
        using var again = new StoreSession(folder.Path);
        Assert.Equal(90, again.Preferences.GetInt("TotalCoin"));
        Assert.Equal(64_000, again.Preferences.GetString("Big").Length);
        Assert.Equal(64_000, again.Saves.Load("Map1GroundData", new Dictionary<string, string>())["Hill3"].Length);
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileStopsTheStartAndTouchesNothing()
    {
        // A file where the folder should be: nothing can be created under it.
        var blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "a file, not a folder");

        // Unlike damage, this must stop the start: with nowhere to save, no replacement database
        // can be made. The message has to name the path, and the file in the way must keep its
        // content.
        var e = Assert.Throws<SaveUnavailableException>(() => new StoreSession(blocked));
        Assert.Contains(blocked, e.Message);
        Assert.Equal("a file, not a folder", File.ReadAllText(blocked));
    }

    /// <summary>
    /// Leaves a bad file at the database path, with no connection of its own still open. Each name
    /// in Damages needs a case here, or the default branch throws.
    /// </summary>
    private void MakeDamaged(string damage)
    {
        var path = folder.DatabasePath;
        switch (damage)
        {
            case "garbage":
                // The cast keeps the low byte, so i = 7 gives 259 and is stored as 3. The pattern
                // is the same on each run and does not begin with SQLite's header.
                File.WriteAllBytes(path, Enumerable.Range(0, 10_000).Select(i => (byte)(i * 37)).ToArray());
                break;
            case "truncated":
                WriteRealDatabase(rows: 400);
                // OpenWrite keeps the existing content. 400 values of just over 200 characters
                // fill some 20 pages, so cutting to a third leaves the header but loses pages it
                // counts on.
                using (var file = File.OpenWrite(path))
                    file.SetLength(file.Length / 3);
                break;
            case "corrupt page":
                WriteRealDatabase(rows: 400);
                using (var file = File.OpenWrite(path))
                {
                    // Scribble over the second page, a b-tree page of one of the tables.
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }
                break;
            case "foreign schema":
                // A sound SQLite file that holds only somebody else's table, so an integrity check
                // alone would not reject it.
                using (var c = Open(path))
                    Execute(c, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1);");
                break;
            case "newer schema":
                WriteRealDatabase(rows: 1);
                // Only the version number changes. It is taken from SchemaVersion, so the case
                // stays one ahead when the schema moves on.
                using (var c = Open(path))
                    Execute(c, $"PRAGMA user_version = {GameDatabase.SchemaVersion + 1}");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private void WriteRealDatabase(int rows)
    {
        using var s = new StoreSession(folder.Path);
        for (var i = 0; i < rows; i++)
            s.Preferences.SetString($"Mission{i}Info", new string('m', 200) + i);
        // Moves the rows from the write-ahead log into the main file. Without it the data could
        // still be in the log, and damage to the main file would miss it.
        Assert.True(s.Database.Checkpoint());
    }

    private static SqliteConnection Open(string path)
    {
        // With pooling on, a disposed connection could keep its file handle open and get in the
        // way of the session that has to move the file.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs on the game's own connection because SQLite keeps max_page_count per connection; a cap
    /// set through Open would not affect the stores. No result counts as 0.
    /// </summary>
    private static long Scalar(GameDatabase database, string sql)
    {
        using var command = database.Connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The optional number at the end allows several files whose digit groups are the same.
    /// </summary>
    [GeneratedRegex(@"^tamewood\.db\.damaged-\d{8}-\d{6}(-\d+)?$")]
    private static partial Regex DamagedName();
}
