namespace Tamewood.Engine;

/// <summary>
/// An exclusive lock on a save folder, held for a whole run, so two copies of the game never write one save in
/// turn (the last writer would win and a stale copy would write old progress back). The lock is the operating
/// system's on a small file in the folder; it goes with the process, however the process ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the save folder.</summary>
    public const string FileName = "tamewood.lock";

    // Sharing violation: the lock is held by another open of the file.
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (made if missing). When another run holds it, or the folder
    /// cannot be used, <see cref="SaveUnavailableException"/> with a message for the player; the folder and the
    /// save in it are left exactly as they were.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"The save folder {full} cannot be used: {e.Message}", e);
        }
        var path = Path.Combine(full, FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock of the system's (flock on Linux): it holds against
            // every other open of the file, in this process or another, and goes when the process ends.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw AlreadyRunning(full, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: nothing can be written there, so no copy can overwrite another's progress. A lock
            // file left there is still taken shared, so a copy that could write is told about this one.
            if (!File.Exists(path)) return new DataFolderLock(null);
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read));
            }
            catch (IOException again) when (IsLockConflict(again))
            {
                throw AlreadyRunning(full, again);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null);
            }
        }
    }

    // Windows reports a sharing violation; Linux and macOS the lock call's EWOULDBLOCK (11 and 35).
    private static bool IsLockConflict(IOException e) => e.HResult is SharingViolation or 11 or 35;

    private static SaveUnavailableException AlreadyRunning(string folder, Exception? e) =>
        new($"Tamewood is already running with the save in {folder}. Close that game first: only one game at a time can use a save.", e);

    public void Dispose() => stream?.Dispose();
}
