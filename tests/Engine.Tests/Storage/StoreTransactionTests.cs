/*
 * These tests follow grouped writes from the stores to the file, comparing what the session sees
 * with what a second connection sees through OnFile. Lack of space is simulated by capping the
 * database's page count on the session's connection and lifting the cap later, so writes first
 * stay pending and then go through on a retry or on close. The last two tests cover opening: one
 * on a database with the older schema, one with several opens at once on an empty folder.
 */
using Microsoft.Data.Sqlite;

namespace Tamewood.Engine.Tests.Storage;

/// <summary>Writes grouped in one transaction reach the file together or not at all, and a failed group is retried whole.</summary>
public sealed class StoreTransactionTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Runs on the session's own connection, which matters for max_page_count: SQLite keeps that
    /// limit per connection. A statement that returns no row gives 0.
    /// </summary>
    private static long Scalar(GameDatabase database, string sql)
    {
        using var command = database.Connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>What another process reading the file sees now (the committed state).</summary>
    private (long Coins, string? Ground) OnFile()
    {
        // A separate connection sees only what is committed. Without pooling, it really closes on
        // dispose and keeps no handle on the file.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.DatabasePath, Pooling = false }.ToString());
        c.Open();
        using var coins = c.CreateCommand();
        coins.CommandText = "SELECT value FROM preference WHERE key = 'TotalCoin'";
        using var ground = c.CreateCommand();
        ground.CommandText = "SELECT json FROM save WHERE key = 'Map1GroundData'";
        // A missing coin row gives -1, which cannot be confused with a stored balance of 0, and a
        // missing ground gives null.
        return (Convert.ToInt64(coins.ExecuteScalar() ?? -1L, System.Globalization.CultureInfo.InvariantCulture), ground.ExecuteScalar() as string);
    }

    [Fact]
    public void Writes_inside_a_transaction_are_seen_by_other_readers_only_when_it_ends()
    {
        using var s = new StoreSession(folder.Path);
        s.Preferences.SetInt("TotalCoin", 100);
        s.Saves.Save("Map1GroundData", new Dictionary<string, int> { ["Hill1"] = 0 });

        using (new StoreTransaction(s.Database))
        {
            s.Preferences.SetInt("TotalCoin", 90);
            s.Saves.Save("Map1GroundData", new Dictionary<string, int> { ["Hill1"] = 10 });
            // The session has already written 90 and 10, but the other connection must still see
            // the old pair, both values unchanged.
            Assert.Equal((100, "{\"Hill1\":0}"), OnFile());
            using (new StoreTransaction(s.Database)) s.Preferences.SetInt("Voice", 0); // nested: joins the outer one
            // The end of the inner transaction must not commit; only the end of the outer one
            // does.
            Assert.Equal((100, "{\"Hill1\":0}"), OnFile());
        }
        Assert.Equal((90, "{\"Hill1\":10}"), OnFile());
    }

    [Fact]
    public void A_group_that_cannot_be_written_leaves_none_of_it_on_file_and_is_written_whole_once_there_is_room()
    {
        using (var s = new StoreSession(folder.Path))
        {
            s.Preferences.SetInt("TotalCoin", 100);
            s.Saves.Save("Map1GroundData", new Dictionary<string, string> { ["Hill1"] = "" });
            // Sets the limit to the pages already in use, so the file cannot grow and a text of
            // 60,000 characters finds no room.
            Scalar(s.Database, $"PRAGMA max_page_count = {Scalar(s.Database, "PRAGMA page_count")}");

            bool committed;
            // Begin and End are called directly here because End returns whether the group was
            // committed.
            s.Database.Begin();
            s.Preferences.SetInt("TotalCoin", 40);
            s.Saves.Save("Map1GroundData", new Dictionary<string, string> { ["Hill1"] = new string('g', 60_000) });
            committed = s.Database.End();

            Assert.False(committed);
            Assert.Equal(100, OnFile().Coins); // not the balance without the ground
            Assert.Equal(40, s.Preferences.GetInt("TotalCoin")); // play goes on with what it did
            // The coins and the ground are both pending, although the coins alone would have
            // fitted.
            Assert.Equal(2, s.Database.UnsavedCount);
            Assert.NotNull(s.Database.WriteProblem);
            Assert.Contains("full", Assert.Single(s.Errors));

            // Still full: trying again keeps everything pending and says nothing more.
            Assert.False(s.Database.RetryUnsaved());
            // A single write outside a group joins the pending ones, making three, and the one
            // error already logged stays the only one.
            s.Preferences.SetString("Voice", new string('v', 60_000));
            Assert.Single(s.Errors);
            Assert.Equal(3, s.Database.UnsavedCount);

            // Lifts the limit, so the retry can write all three values.
            Scalar(s.Database, "PRAGMA max_page_count = 1073741823");
            Assert.True(s.Database.RetryUnsaved());
            Assert.Equal(0, s.Database.UnsavedCount);
            Assert.Null(s.Database.WriteProblem);
            Assert.Equal(40, OnFile().Coins);
        }

        // The reopen shows that both long texts were written whole, not just the small coin value.
        using var again = new StoreSession(folder.Path);
        Assert.Equal(40, again.Preferences.GetInt("TotalCoin"));
        Assert.Equal(60_000, again.Preferences.GetString("Voice").Length);
        Assert.Equal(60_000, again.Saves.Load("Map1GroundData", new Dictionary<string, string>())["Hill1"].Length);
    }

    [Fact]
    public void Closing_writes_what_is_still_pending_when_there_is_room_again()
    {
        using (var s = new StoreSession(folder.Path))
        {
            s.Preferences.SetInt("TotalCoin", 100);
            Scalar(s.Database, $"PRAGMA max_page_count = {Scalar(s.Database, "PRAGMA page_count")}");
            s.Preferences.SetString("Big", new string('b', 60_000));
            // Unlike the group above, this is a single write that failed by itself.
            Assert.Equal(1, s.Database.UnsavedCount);
            // There is room again but nothing calls RetryUnsaved, so the write is left to the
            // session's Dispose at the end of this block.
            Scalar(s.Database, "PRAGMA max_page_count = 1073741823");
        }
        using var again = new StoreSession(folder.Path);
        Assert.Equal(60_000, again.Preferences.GetString("Big").Length);
    }

    [Fact]
    public void A_save_made_by_the_first_schema_is_brought_up_to_date_and_keeps_its_progress()
    {
        // Builds the older database by hand under the file name GameDatabase opens, marked as
        // version 1, and closes it before the session starts.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.DatabasePath, Pooling = false }.ToString()))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText =
                "CREATE TABLE preference (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;" +
                "CREATE TABLE save (key TEXT PRIMARY KEY NOT NULL, json TEXT NOT NULL) STRICT, WITHOUT ROWID;" +
                "INSERT INTO preference VALUES ('TotalCoin', 345); INSERT INTO save VALUES ('Tame', '4');" +
                "PRAGMA user_version = 1;";
            command.ExecuteNonQuery();
        }

        using var s = new StoreSession(folder.Path);
        // An old schema is not damage: the file must be upgraded in place, not moved aside and
        // started afresh.
        Assert.Null(s.Database.MovedAsidePath);
        Assert.Empty(s.Errors);
        Assert.Equal(345, s.Preferences.GetInt("TotalCoin"));
        Assert.Equal(4, s.Saves.Load("Tame", 0));
        // The upgrade must also record the new version in the file.
        Assert.Equal(GameDatabase.SchemaVersion, Scalar(s.Database, "PRAGMA user_version"));
    }

    [Fact]
    public void Two_opens_racing_on_a_fresh_folder_both_find_the_schema_made_once()
    {
        var errors = new List<string>();
        // Starts four opens, each with its own log and connection. All write the same value, so
        // the result is 1 whichever finishes last.
        var opened = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            var log = new GameLog();
            using var db = new GameDatabase(folder.Path, log, backgroundCheckpoints: false);
            new PreferenceStore(db).SetInt("TotalCoin", 1);
            // The list is shared by the four tasks and is not thread-safe, hence the lock.
            lock (errors) errors.AddRange(log.Problems.Select(p => p.Text));
        })).ToArray();
        // Rethrows what any task threw, so an open that fails with an exception fails the test
        // too.
        Task.WaitAll(opened);

        Assert.Empty(errors);
        using var s = new StoreSession(folder.Path);
        Assert.Equal(1, s.Preferences.GetInt("TotalCoin"));
        Assert.Null(s.Database.MovedAsidePath);
    }
}
