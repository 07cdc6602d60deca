/*
 * These tests open the database where writing is impossible, using ReadOnlyFolder to take away
 * write access. One fills the folder with a real save first and compares its files byte for byte
 * after a session has played on it; the other leaves it empty and asks for a database in a
 * subfolder that cannot be created.
 */
namespace Tamewood.Engine.Tests.Storage;

/// <summary>A save that cannot be written is not damaged: it is read, played from and left exactly as it was.</summary>
public sealed class UnreachableSaveTests
{
    /// <summary>
    /// Runs while the folder is still writable. The session must be closed on return, because a
    /// file system cannot be remounted read-only while a file on it is open for writing.
    /// </summary>
    private static void WriteProgress(string folder)
    {
        using var s = new StoreSession(folder);
        s.Preferences.SetInt("TotalCoin", 1195);
        s.Saves.Save("Tame", 3);
    }

    [Fact]
    public void A_read_only_save_is_played_with_its_progress_and_never_moved_or_touched()
    {
        using var ro = new ReadOnlyFolder(WriteProgress);
        var before = ro.Contents();

        // The block ends before the comparison, so closing with a write still pending is tested as
        // well.
        using (var s = new StoreSession(ro.Path))
        {
            Assert.True(s.Database.IsReadOnly);
            Assert.Null(s.Database.MovedAsidePath);
            Assert.Equal(1195, s.Preferences.GetInt("TotalCoin"));
            Assert.Equal(3, s.Saves.Load("Tame", 0));
            Assert.Contains("read-only", Assert.Single(s.Warnings));
            Assert.Empty(s.Errors);

            s.Preferences.SetInt("TotalCoin", 1200); // play goes on in memory
            Assert.Equal(1200, s.Preferences.GetInt("TotalCoin"));
            Assert.Equal(1, s.Database.UnsavedCount);
            Assert.Empty(s.Errors); // said once at open, not at every write
        }

        // Comparing the names also catches extra files left beside the database, such as a
        // journal.
        Assert.Equal(before.Keys.Order(), ro.Contents().Keys.Order());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, ro.Contents()[name]);
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_stops_the_start_with_the_folder_named()
    {
        using var ro = new ReadOnlyFolder(_ => { });
        var inside = Path.Combine(ro.Path, "tamewood");
        var e = Assert.Throws<SaveUnavailableException>(() => new GameDatabase(inside, new GameLog(), backgroundCheckpoints: false));
        Assert.Contains(inside, e.Message);
        // The failed start must leave nothing behind, not even an empty folder.
        Assert.Empty(Directory.GetFileSystemEntries(ro.Path));
    }
}
