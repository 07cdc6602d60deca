namespace Tamewood.Engine.Tests.Storage;

/// <summary>One open of the database with both stores and a log that keeps what it was told.</summary>
public sealed class StoreSession : IDisposable
{
    public StoreSession(string folder)
    {
        Log = new GameLog();
        // No background thread: tests see a single connection unless they ask for more.
        Database = new GameDatabase(folder, Log, backgroundCheckpoints: false);
        Preferences = new PreferenceStore(Database);
        Saves = new SaveStore(Database, Log);
    }

    public GameLog Log { get; }
    public GameDatabase Database { get; }
    public PreferenceStore Preferences { get; }
    public SaveStore Saves { get; }

    public IEnumerable<string> Errors => Log.Problems.Where(p => p.Level == LogLevel.Error).Select(p => p.Text);
    public IEnumerable<string> Warnings => Log.Problems.Where(p => p.Level == LogLevel.Warning).Select(p => p.Text);

    public void Dispose() => Database.Dispose();
}
