/*
 * Checks that a data folder can be locked by one holder at a time, that a refused second lock
 * leaves the database bytes unchanged, and that disposing the lock frees the folder.
 */
namespace Tamewood.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_lock_on_a_folder_in_use_is_refused_with_a_message_and_the_save_is_left_alone()
    {
        using (var s = new StoreSession(folder.Path)) s.Preferences.SetInt("TotalCoin", 314);
        var saved = File.ReadAllBytes(folder.DatabasePath);

        using (DataFolderLock.Take(folder.Path))
        {
            // Both locks are taken in one process, so the refusal must work there too.
            var e = Assert.Throws<SaveUnavailableException>(() => DataFolderLock.Take(folder.Path));
            Assert.Contains("already running", e.Message);
            Assert.Contains(folder.Path, e.Message);
        }
        Assert.Equal(saved, File.ReadAllBytes(folder.DatabasePath));

        using (DataFolderLock.Take(folder.Path)) { } // free again once the first run lets go
    }
}
