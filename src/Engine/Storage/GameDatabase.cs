using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tamewood.Engine;

/// <summary>
/// The one SQLite file behind both stores. Opens or creates it, sets it aside when it is damaged so the game
/// starts from defaults, and runs every write as its own committed transaction through prepared commands.
/// </summary>
/// <remarks>
/// WAL journal with synchronous=NORMAL: a killed process keeps every commit (power loss may lose the last few).
/// The automatic checkpoint is off because it runs inside whichever write crosses the threshold and stalls that
/// frame for 10-20 ms. Instead the host calls <see cref="Checkpoint"/> at scene loads, on quit and when idle,
/// and (unless turned off) a background thread runs PASSIVE checkpoints on its own connection. Measured with
/// tools/Bench (--store-latency): the background checkpoints left the main thread's median and p99 write times
/// unchanged (about 20 us and 40-110 us, with or without them) and kept the log at about 4 MB where it otherwise
/// grew to 86 MB over 20,000 writes. A PASSIVE checkpoint never takes the writer's lock, so it cannot make a
/// write wait; it only lets the log restart from its beginning once the checkpoint has caught up, which in play
/// (writes seconds apart) is always. Writes back to back with no pause keep the log growing until the next
/// <see cref="Checkpoint"/>. Use from the main thread only; the background checkpointer has its own connection.
/// </remarks>
public sealed class GameDatabase : IDisposable, IStoreTransactions
{
    /// <summary>File name used in the data folder.</summary>
    public const string DefaultFileName = "tamewood.db";

    /// <summary>The schema this build writes, kept in PRAGMA user_version.</summary>
    public const int SchemaVersion = 1;

    /// <summary>How often the background checkpointer looks for new writes.</summary>
    public static readonly TimeSpan BackgroundCheckpointInterval = TimeSpan.FromMilliseconds(250);

    private const string PreferenceTable = "preference";
    private const string SaveTable = "save";

    private static readonly string[] SchemaSql =
    [
        // STRICT with ANY keeps an integer an integer and a text a text ("007" stays a string).
        "CREATE TABLE preference (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID",
        "CREATE TABLE save (key TEXT PRIMARY KEY NOT NULL, json TEXT NOT NULL) STRICT, WITHOUT ROWID",
    ];

    private static readonly HashSet<string> ExpectedColumns =
        ["preference.key", "preference.value", "save.key", "save.json"];

    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    private readonly ILog log;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand setPreference;
    private readonly SqliteCommand deletePreference;
    private readonly SqliteCommand setSave;
    private readonly SqliteCommand deleteSave;
    private readonly SqliteCommand checkpoint;
    private readonly Lock checkpointGate = new();
    private readonly ManualResetEventSlim stopping = new(false);
    private readonly Thread? checkpointer;
    private long writeCount;
    private bool failing;
    private volatile string? backgroundProblem;
    private bool disposed;

    /// <summary>
    /// Opens <paramref name="fileName"/> in <paramref name="folder"/> (created if missing). A damaged file or one
    /// with an unknown schema is moved aside and replaced by an empty database. If no file can be opened at all
    /// (read-only media), play goes on with a database in memory and an error in the log.
    /// </summary>
    public GameDatabase(string folder, ILog log, bool backgroundCheckpoints = true, string fileName = DefaultFileName)
    {
        this.log = log;
        FilePath = Path.GetFullPath(Path.Combine(folder, fileName));

        SqliteConnection? opened = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (File.Exists(FilePath) && Inspect(FilePath) is { } problem)
                MoveAside(problem);
            opened = OpenConfigured(FilePath);
            IsPersistent = true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            opened?.Dispose();
            log.Error($"Save database could not be opened at {FilePath} ({e.Message}); progress will not be kept.");
            opened = OpenConfigured(":memory:");
            backgroundCheckpoints = false;
        }
        connection = opened;

        setPreference = Prepare(
            "INSERT INTO preference (key, value) VALUES ($key, $value) " +
            "ON CONFLICT (key) DO UPDATE SET value = excluded.value", "$key", "$value");
        deletePreference = Prepare("DELETE FROM preference WHERE key = $key", "$key");
        setSave = Prepare(
            "INSERT INTO save (key, json) VALUES ($key, $value) " +
            "ON CONFLICT (key) DO UPDATE SET json = excluded.json", "$key", "$value");
        deleteSave = Prepare("DELETE FROM save WHERE key = $key", "$key");
        checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE)");

        if (backgroundCheckpoints)
        {
            checkpointer = new Thread(RunBackgroundCheckpoints)
            {
                IsBackground = true,
                Name = "Save checkpoints",
                Priority = ThreadPriority.BelowNormal,
            };
            checkpointer.Start();
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened and the game runs on a database in memory.</summary>
    public bool IsPersistent { get; }

    /// <summary>Where a damaged file was moved during this open, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Size of the write-ahead log in bytes (0 when there is none).</summary>
    public long WalBytes
    {
        get
        {
            var wal = new FileInfo(FilePath + "-wal");
            return wal.Exists ? wal.Length : 0;
        }
    }

    private long lastWriteTicks;
    private int writesSinceCheckpoint;

    /// <summary>
    /// Checkpoints when something was written since the last checkpoint and nothing for <paramref name="quietFor"/>:
    /// the host calls it every so often during play, so the log stays small without ever stalling a write.
    /// True when it checkpointed.
    /// </summary>
    public bool CheckpointIfIdle(TimeSpan quietFor)
    {
        if (disposed || writesSinceCheckpoint == 0) return false;
        if (Environment.TickCount64 - lastWriteTicks < (long)quietFor.TotalMilliseconds) return false;
        return Checkpoint();
    }

    /// <summary>
    /// Copies the write-ahead log into the database file and empties it. Call at scene loads, on quit and when
    /// idle. Returns false (with an error in the log) when it could not finish; nothing is lost then.
    /// </summary>
    public bool Checkpoint()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (backgroundProblem is { } problem)
        {
            backgroundProblem = null;
            log.Warning($"Background save checkpoint failed: {problem}");
        }
        if (!IsPersistent)
            return true;
        try
        {
            lock (checkpointGate)
            {
                using var reader = checkpoint.ExecuteReader();
                // Row: busy flag, frames in the log, frames copied.
                if (reader.Read() && reader.GetInt64(0) != 0)
                {
                    log.Warning("Save checkpoint could not finish (database busy); will try again later.");
                    return false;
                }
            }
            writesSinceCheckpoint = 0;
            return true;
        }
        catch (SqliteException e)
        {
            log.Error($"Save checkpoint failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Stops the checkpointer, checkpoints once more and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        stopping.Set();
        checkpointer?.Join();
        Checkpoint();
        disposed = true;
        setPreference.Dispose();
        deletePreference.Dispose();
        setSave.Dispose();
        deleteSave.Dispose();
        checkpoint.Dispose();
        connection.Dispose();
        stopping.Dispose();
    }

    internal SqliteConnection Connection => connection;

    internal bool SetPreference(string key, object value) => Execute(setPreference, key, value);

    internal bool DeletePreference(string key) => Execute(deletePreference, key, null);

    internal bool SetSave(string key, string json) => Execute(setSave, key, json);

    internal bool DeleteSave(string key) => Execute(deleteSave, key, null);

    /// <summary>Every preference row; integers come back as long, texts as string.</summary>
    internal List<KeyValuePair<string, object>> ReadPreferences() => ReadAll($"SELECT key, value FROM {PreferenceTable}");

    internal List<KeyValuePair<string, object>> ReadSaves() => ReadAll($"SELECT key, json FROM {SaveTable}");

    /// <summary>The first line of PRAGMA quick_check ("ok" when intact).</summary>
    internal string QuickCheck()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private SqliteTransaction? together;

    /// <summary>
    /// Runs <paramref name="writes"/> so that every write they make is committed at once, in one transaction:
    /// a record moved between two keys (coins paid for a seat) is never half written, whenever the process
    /// stops. Nested calls join the outer one. The writes are committed even when the action throws, since the
    /// stores' readers have seen them already.
    /// </summary>
    public void Together(Action writes)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (together is not null)
        {
            writes();
            return;
        }
        together = connection.BeginTransaction();
        try
        {
            writes();
        }
        finally
        {
            var t = together;
            together = null;
            try
            {
                t.Commit();
            }
            catch (SqliteException e)
            {
                log.Error($"Save database could not commit a group of writes ({e.Message}); play goes on, the next write retries.");
            }
            t.Dispose();
        }
    }

    private bool Execute(SqliteCommand command, string key, object? value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        try
        {
            command.Transaction = together;
            command.Parameters[0].Value = key;
            if (value is not null)
                command.Parameters[1].Value = value;
            // Autocommit: the statement is its own transaction, committed when it returns.
            command.ExecuteNonQuery();
            Interlocked.Increment(ref writeCount);
            lastWriteTicks = Environment.TickCount64;
            writesSinceCheckpoint++;
            if (failing)
            {
                failing = false;
                log.Info("Save database writes work again.");
            }
            return true;
        }
        catch (SqliteException e)
        {
            // One error per run of failures: a full disk would otherwise log on every coin.
            if (!failing)
                log.Error($"Save database write failed for key \"{key}\" ({e.Message}); play goes on, the next write retries.");
            failing = true;
            return false;
        }
    }

    private List<KeyValuePair<string, object>> ReadAll(string sql)
    {
        var rows = new List<KeyValuePair<string, object>>();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add(new(reader.GetString(0), reader.GetValue(1)));
        return rows;
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static SqliteConnection OpenRaw(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection keeps the file open after Dispose; moving a damaged file needs it closed.
            Pooling = false,
        };
        var c = new SqliteConnection(builder.ToString());
        c.Open();
        return c;
    }

    private static SqliteConnection OpenConfigured(string path)
    {
        var c = OpenRaw(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Pragma(c, "PRAGMA journal_mode = WAL");
            Pragma(c, "PRAGMA synchronous = NORMAL");
            Pragma(c, "PRAGMA wal_autocheckpoint = 0");
            // After a burst of writes the log file is cut back to this when it restarts, not left at its peak.
            Pragma(c, "PRAGMA journal_size_limit = 4194304");
            if (UserVersion(c) == 0 && TableCount(c) == 0)
            {
                using var create = c.BeginTransaction();
                foreach (var sql in SchemaSql)
                    Pragma(c, sql, create);
                Pragma(c, $"PRAGMA user_version = {SchemaVersion}", create);
                create.Commit();
            }
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>Null when the file is usable, else why not.</summary>
    private static string? Inspect(string path)
    {
        try
        {
            using (var file = File.OpenRead(path))
            {
                if (file.Length == 0)
                    return null; // an empty file is an empty database
                var header = new byte[SqliteHeader.Length];
                if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                    || !header.AsSpan().SequenceEqual(SqliteHeader))
                    return "not a database file";
            }

            using var c = OpenRaw(path, SqliteOpenMode.ReadWrite);
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (result != "ok")
                    return $"integrity check failed: {result}";
            }

            var version = UserVersion(c);
            if (version == 0 && TableCount(c) == 0)
                return null;
            if (version != SchemaVersion)
                return $"unknown schema version {version}";
            using var columns = c.CreateCommand();
            columns.CommandText =
                "SELECT m.name || '.' || p.name FROM sqlite_schema m JOIN pragma_table_info(m.name) p " +
                "WHERE m.type = 'table'";
            var found = new HashSet<string>();
            using (var reader = columns.ExecuteReader())
                while (reader.Read())
                    found.Add(reader.GetString(0));
            return found.SetEquals(ExpectedColumns) ? null : "unknown schema";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    private void MoveAside(string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; Taken(target); n++)
            target = $"{FilePath}.damaged-{stamp}-{n}";

        File.Move(FilePath, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(FilePath + suffix))
                File.Move(FilePath + suffix, target + suffix);
        MovedAsidePath = target;
        log.Error($"Save database damaged, moved aside to {target} ({problem}); starting from defaults.");

        static bool Taken(string name) =>
            File.Exists(name) || File.Exists(name + "-wal") || File.Exists(name + "-shm");
    }

    private void RunBackgroundCheckpoints()
    {
        SqliteConnection? own = null;
        long done = 0;
        try
        {
            own = OpenRaw(FilePath, SqliteOpenMode.ReadWrite);
            Pragma(own, "PRAGMA wal_autocheckpoint = 0");
            using var passive = own.CreateCommand();
            passive.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            while (!stopping.Wait(BackgroundCheckpointInterval))
            {
                var writes = Interlocked.Read(ref writeCount);
                if (writes == done)
                    continue;
                lock (checkpointGate)
                    passive.ExecuteNonQuery();
                done = writes;
            }
        }
        catch (SqliteException e)
        {
            // The log is not thread-safe; the main thread reports this at its next checkpoint.
            backgroundProblem = e.Message;
        }
        finally
        {
            own?.Dispose();
        }
    }

    private static void Pragma(SqliteConnection c, string sql, SqliteTransaction? transaction = null)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static long UserVersion(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return (long)command.ExecuteScalar()!;
    }

    private static long TableCount(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema";
        return (long)command.ExecuteScalar()!;
    }
}
