using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tamewood.Engine;

/// <summary>
/// The one SQLite file behind both stores. Opens or creates it, sets it aside only when SQLite says it is damaged,
/// opens it read-only when it cannot be written, and commits every write, alone or in a group
/// (<see cref="IStoreTransactions"/>). A write that does not reach the file is kept by its store and written
/// again, with everything else still pending, in one transaction.
/// </summary>
/// <remarks>
/// WAL journal with synchronous=NORMAL: a killed process keeps every commit (power loss may lose the last few).
/// The automatic checkpoint is off because it runs inside whichever write crosses the threshold and stalls that
/// frame for 10-20 ms. Instead the host calls <see cref="Checkpoint"/> at scene loads, on quit and when idle,
/// and (unless turned off) a background thread runs PASSIVE checkpoints on its own connection; a PASSIVE
/// checkpoint never takes the writer's lock, so it cannot make a write wait.
/// Writes go through statements prepared once and bound in place on the raw SQLite handle: a committed write
/// allocates nothing on the managed heap (tools/Bench, StoreBenchmarks). Use from the main thread only.
/// </remarks>
public sealed class GameDatabase : IStoreTransactions, IStoreStatus, IDisposable
{
    /// <summary>File name used in the data folder.</summary>
    public const string DefaultFileName = "tamewood.db";

    /// <summary>The schema this build writes, kept in PRAGMA user_version. Version 1 lacked the set-aside table.</summary>
    public const int SchemaVersion = 2;

    /// <summary>How often the background checkpointer looks for new writes.</summary>
    public static readonly TimeSpan BackgroundCheckpointInterval = TimeSpan.FromMilliseconds(250);

    private const string PreferenceTable = "preference";
    private const string SaveTable = "save";

    private static readonly string[] SchemaV1 =
    [
        // STRICT with ANY keeps an integer an integer and a text a text ("007" stays a string).
        "CREATE TABLE IF NOT EXISTS preference (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID",
        "CREATE TABLE IF NOT EXISTS save (key TEXT PRIMARY KEY NOT NULL, json TEXT NOT NULL) STRICT, WITHOUT ROWID",
    ];

    // Values that could not be read, kept before anything overwrites them.
    private const string SetAsideSchema =
        "CREATE TABLE IF NOT EXISTS set_aside (store TEXT NOT NULL, key TEXT NOT NULL, value ANY, reason TEXT NOT NULL, " +
        "at TEXT NOT NULL) STRICT";

    private static readonly HashSet<string> ColumnsV1 =
        ["preference.key", "preference.value", "save.key", "save.json"];

    private static readonly HashSet<string> ColumnsV2 =
        [.. ColumnsV1, "set_aside.store", "set_aside.key", "set_aside.value", "set_aside.reason", "set_aside.at"];

    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    private readonly ILog log;
    private readonly SqliteConnection connection;
    private readonly sqlite3 handle;
    private readonly sqlite3_stmt setPreference;
    private readonly sqlite3_stmt deletePreference;
    private readonly sqlite3_stmt setSave;
    private readonly sqlite3_stmt deleteSave;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly SqliteCommand checkpoint;
    private readonly Lock checkpointGate = new();
    private readonly ManualResetEventSlim stopping = new(false);
    private readonly Thread? checkpointer;

    // Keys whose last write did not reach the file, with the store that holds their value.
    private readonly HashSet<(StoreTable Table, string Key)> unsaved = [];
    // Keys written inside the open transaction: kept if it fails, settled if it commits.
    private readonly List<(StoreTable Table, string Key)> touched = [];
    private readonly List<(StoreTable Table, string Key)> retrying = [];
    private byte[] keyBytes = new byte[256];
    private byte[] textBytes = new byte[1024];
    private int depth;
    private bool transactionFailed;
    private string? transactionProblem;
    private string? transactionKey;
    private bool inRetry;
    private long writeCount;
    private long failedWrites;
    private long lastWriteTicks;
    private int writesSinceCheckpoint;
    private volatile string? backgroundProblem;
    private bool disposed;

    /// <summary>
    /// Opens <paramref name="fileName"/> in <paramref name="folder"/> (created if missing). A file SQLite calls
    /// damaged (not a database, failing its integrity check, an unknown schema) is moved aside and replaced by an
    /// empty database. A file that can be read but not written is opened read-only and never touched. When the
    /// file cannot be opened at all, <see cref="SaveUnavailableException"/>: an empty save must not replace it.
    /// </summary>
    public GameDatabase(string folder, ILog log, bool backgroundCheckpoints = true, string fileName = DefaultFileName)
    {
        this.log = log;
        FilePath = Path.GetFullPath(Path.Combine(folder, fileName));
        connection = Open(out var readOnly);
        IsReadOnly = readOnly;
        handle = connection.Handle!;

        setPreference = Prepare(
            "INSERT INTO preference (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        deletePreference = Prepare("DELETE FROM preference WHERE key = ?1");
        setSave = Prepare("INSERT INTO save (key, json) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET json = excluded.json");
        deleteSave = Prepare("DELETE FROM save WHERE key = ?1");
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";

        if (backgroundCheckpoints && !IsReadOnly)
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

    /// <summary>True: what is written reaches the file. False when it was opened read-only.</summary>
    public bool IsPersistent => !IsReadOnly;

    /// <summary>The file could be read but not written: play goes on with its progress, nothing is kept.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Where a damaged file was moved during this open, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Why writes are failing, while they are; null when the last write reached the file.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Changes that have not reached the file yet.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>Writes that did not reach the file since the database was opened.</summary>
    public long FailedWrites => failedWrites;

    /// <summary>Size of the write-ahead log in bytes (0 when there is none).</summary>
    public long WalBytes
    {
        get
        {
            var wal = new FileInfo(FilePath + "-wal");
            return wal.Exists ? wal.Length : 0;
        }
    }

    // ---- transactions --------------------------------------------------------------------------

    /// <inheritdoc/>
    public void Begin()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (depth++ > 0) return;
        transactionFailed = false;
        transactionProblem = null;
        transactionKey = null;
        if (IsReadOnly) return;
        if (!Step(begin)) Fail("", ErrorMessage());
    }

    /// <inheritdoc/>
    public bool End()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (depth == 0) throw new InvalidOperationException("End without Begin");
        if (--depth > 0) return !transactionFailed;
        bool ok;
        if (IsReadOnly)
        {
            ok = false;
        }
        else if (!transactionFailed && Step(commit))
        {
            ok = true;
        }
        else
        {
            if (!transactionFailed) Fail("", ErrorMessage());
            // A failed statement or commit can leave the transaction open; roll back what half reached it.
            if (raw.sqlite3_get_autocommit(handle) == 0) Step(rollback);
            ok = false;
        }
        Settle(ok);
        return ok;
    }

    private void Settle(bool committed)
    {
        if (committed)
        {
            for (int i = 0; i < touched.Count; i++) unsaved.Remove(touched[i]);
            touched.Clear();
            Interlocked.Increment(ref writeCount);
            lastWriteTicks = Environment.TickCount64;
            writesSinceCheckpoint++;
            if (unsaved.Count > 0 && !inRetry) RetryUnsaved();
            // Works again only once nothing is held back: one small write that fits is not a recovery.
            if (unsaved.Count == 0 && WriteProblem is not null)
            {
                log.Info($"Saving works again ({failedWrites} writes had failed; everything held back is written now).");
                WriteProblem = null;
            }
            return;
        }
        for (int i = 0; i < touched.Count; i++) unsaved.Add(touched[i]);
        touched.Clear();
        failedWrites++;
        if (IsReadOnly) return;
        var problem = transactionProblem ?? "unknown error";
        if (WriteProblem is null)
            log.Error($"Saving failed{(string.IsNullOrEmpty(transactionKey) ? "" : $" for key \"{transactionKey}\"")} ({problem}); " +
                      "the game keeps the changes and tries again.");
        WriteProblem = problem;
    }

    /// <summary>
    /// Writes everything still pending in one transaction. True when nothing is pending any more. The host calls
    /// it every few seconds while writes fail and once more when the game quits.
    /// </summary>
    public bool RetryUnsaved()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (unsaved.Count == 0) return true;
        if (IsReadOnly || depth > 0) return false;
        inRetry = true;
        try
        {
            retrying.Clear();
            foreach (var entry in unsaved) retrying.Add(entry);
            Begin();
            foreach (var (table, key) in retrying) table.Rewrite(key);
            End();
        }
        finally
        {
            inRetry = false;
            retrying.Clear();
        }
        return unsaved.Count == 0;
    }

    // ---- writes for the stores -----------------------------------------------------------------

    internal bool SetPreference(StoreTable table, string key, int value) =>
        Write(table, key, setPreference, BindKey(setPreference, key) && raw.sqlite3_bind_int64(setPreference, 2, value) == raw.SQLITE_OK);

    internal bool SetPreference(StoreTable table, string key, string value) =>
        Write(table, key, setPreference, BindKey(setPreference, key) && BindText(setPreference, 2, value));

    internal bool DeletePreference(StoreTable table, string key) =>
        Write(table, key, deletePreference, BindKey(deletePreference, key));

    internal bool SetSave(StoreTable table, string key, ReadOnlySpan<byte> json) =>
        Write(table, key, setSave, BindKey(setSave, key) && raw.sqlite3_bind_text(setSave, 2, json) == raw.SQLITE_OK);

    internal bool DeleteSave(StoreTable table, string key) => Write(table, key, deleteSave, BindKey(deleteSave, key));

    private bool Write(StoreTable table, string key, sqlite3_stmt statement, bool bound)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Begin();
        touched.Add((table, key));
        if (!IsReadOnly && !transactionFailed)
        {
            if (!bound || !Step(statement)) Fail(key, ErrorMessage());
        }
        return End();
    }

    private void Fail(string key, string problem)
    {
        if (transactionFailed) return;
        transactionFailed = true;
        transactionProblem = problem;
        transactionKey = key;
    }

    /// <summary>
    /// Keeps a value that could not be read in the set-aside table before anything overwrites it. False when
    /// it could not be kept (read-only, disk full); the caller says so in its warning.
    /// </summary>
    internal bool SetAside(string store, string key, object? value, string reason)
    {
        if (IsReadOnly || depth > 0) return false;
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO set_aside (store, key, value, reason, at) VALUES ($store, $key, $value, $reason, $at)";
            command.Parameters.AddWithValue("$store", store);
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$value", value ?? DBNull.Value);
            command.Parameters.AddWithValue("$reason", reason);
            command.Parameters.AddWithValue("$at", DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Every value set aside so far: store, key, value and why (for tests and the state dump).</summary>
    public List<(string Store, string Key, object? Value, string Reason)> ReadSetAside()
    {
        var rows = new List<(string, string, object?, string)>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT store, key, value, reason FROM set_aside ORDER BY rowid";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetValue(2), reader.GetString(3)));
        return rows;
    }

    private bool BindKey(sqlite3_stmt statement, string key) => BindText(statement, 1, key);

    private bool BindText(sqlite3_stmt statement, int index, string text)
    {
        ref var buffer = ref index == 1 ? ref keyBytes : ref textBytes;
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (buffer.Length < most) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, buffer);
        // SQLite copies the bytes (a transient binding), so the buffer is free again when this returns.
        return raw.sqlite3_bind_text(statement, index, buffer.AsSpan(0, length)) == raw.SQLITE_OK;
    }

    private static bool Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc == raw.SQLITE_DONE || rc == raw.SQLITE_ROW;
    }

    private string ErrorMessage() => raw.sqlite3_errmsg(handle).utf8_to_string() ?? "unknown error";

    private sqlite3_stmt Prepare(string sql)
    {
        if (raw.sqlite3_prepare_v2(handle, sql, out var statement) != raw.SQLITE_OK)
            throw new SqliteException(ErrorMessage(), raw.sqlite3_errcode(handle));
        return statement;
    }

    /// <summary>
    /// Caps the file at its current size plus <paramref name="morePages"/> pages (null lifts the cap): every write
    /// that needs more fails as on a full disk. For rehearsing a full disk in tests and tools.
    /// </summary>
    public void LimitSize(long? morePages)
    {
        using var count = connection.CreateCommand();
        count.CommandText = "PRAGMA page_count";
        long pages = (long)count.ExecuteScalar()!;
        using var limit = connection.CreateCommand();
        limit.CommandText = $"PRAGMA max_page_count = {(morePages is { } more ? pages + more : 1073741823)}";
        limit.ExecuteNonQuery();
    }

    // ---- checkpoints ---------------------------------------------------------------------------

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
        if (IsReadOnly) return true;
        if (depth > 0) return false;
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

    /// <summary>Stops the checkpointer, writes what is pending, checkpoints once more and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        stopping.Set();
        checkpointer?.Join();
        if (depth == 0) RetryUnsaved();
        Checkpoint();
        disposed = true;
        foreach (var statement in new[] { setPreference, deletePreference, setSave, deleteSave, begin, commit, rollback })
            statement.Dispose();
        checkpoint.Dispose();
        connection.Dispose();
        stopping.Dispose();
    }

    internal SqliteConnection Connection => connection;

    internal ILog Log => log;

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

    /// <summary>
    /// Reads a closed save file without changing it (a state dump reports what the file holds, not only what
    /// memory held). Null when it cannot be read.
    /// </summary>
    public static StoreContents? ReadContents(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        using var c = OpenReadOnly(filePath);
        if (c is null) return null;
        try
        {
            var preferences = new SortedDictionary<string, object>(StringComparer.Ordinal);
            var saves = new SortedDictionary<string, string>(StringComparer.Ordinal);
            using (var command = c.CreateCommand())
            {
                command.CommandText = $"SELECT key, value FROM {PreferenceTable}";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                    preferences[reader.GetString(0)] = reader.GetValue(1) is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : reader.GetValue(1);
            }
            using (var command = c.CreateCommand())
            {
                command.CommandText = $"SELECT key, json FROM {SaveTable}";
                using var reader = command.ExecuteReader();
                while (reader.Read()) saves[reader.GetString(0)] = reader.GetString(1);
            }
            return new StoreContents(preferences, saves);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    // ---- opening -------------------------------------------------------------------------------

    private SqliteConnection Open(out bool readOnly)
    {
        readOnly = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"The save folder {Path.GetDirectoryName(FilePath)} cannot be used: {e.Message}", e);
        }

        if (File.Exists(FilePath) && Damage(FilePath) is { } damage)
        {
            try
            {
                MoveAside(damage);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SaveUnavailableException($"The save {FilePath} is damaged ({damage}) and cannot be moved aside: {e.Message}", e);
            }
        }

        SqliteException? failure;
        try
        {
            var c = OpenConfigured(FilePath);
            if (raw.sqlite3_db_readonly(c.Handle, "main") != 1) return c;
            c.Dispose();
            failure = null;
        }
        catch (SqliteException e)
        {
            failure = e;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException($"The save {FilePath} cannot be opened: {e.Message}", e);
        }

        // It cannot be written. If it can still be read, play on with it and leave it exactly as it is.
        if (File.Exists(FilePath) && OpenReadOnly(FilePath) is { } reader)
        {
            readOnly = true;
            log.Warning($"The save {FilePath} is read-only; progress is loaded but will not be kept.");
            return reader;
        }
        throw new SaveUnavailableException(
            $"The save {FilePath} cannot be opened ({failure?.Message ?? "read-only and unreadable"}).", failure);
    }

    private static SqliteConnection OpenRaw(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled connection keeps the file open after Dispose; moving a damaged file needs it closed.
            Pooling = false,
            // Two starts on a fresh folder wait for each other instead of failing at once.
            DefaultTimeout = 10,
        };
        var c = new SqliteConnection(builder.ToString());
        c.Open();
        return c;
    }

    private SqliteConnection OpenConfigured(string path)
    {
        var c = OpenRaw(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            if (raw.sqlite3_db_readonly(c.Handle, "main") == 1) return c;
            Pragma(c, "PRAGMA busy_timeout = 10000");
            Pragma(c, "PRAGMA journal_mode = WAL");
            Pragma(c, "PRAGMA synchronous = NORMAL");
            Pragma(c, "PRAGMA wal_autocheckpoint = 0");
            // After a burst of writes the log file is cut back to this when it restarts, not left at its peak.
            Pragma(c, "PRAGMA journal_size_limit = 4194304");
            // The schema is made (or brought up to date) in one transaction that holds the write lock, so a second
            // start racing this one waits and then finds it made.
            using var create = c.BeginTransaction(deferred: false);
            var version = UserVersion(c, create);
            if (version < SchemaVersion)
            {
                foreach (var sql in SchemaV1) Pragma(c, sql, create);
                Pragma(c, SetAsideSchema, create);
                Pragma(c, $"PRAGMA user_version = {SchemaVersion}", create);
                create.Commit();
                if (version == 1) log.Info("Save database brought up to schema version 2.");
            }
            else
            {
                create.Rollback();
            }
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    // Read-only media: a WAL database there can only be read as immutable (there is no shared-memory file to make).
    private static SqliteConnection? OpenReadOnly(string path)
    {
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            SqliteConnection? c = null;
            try
            {
                c = OpenRaw(source, SqliteOpenMode.ReadOnly);
                using var check = c.CreateCommand();
                check.CommandText = "SELECT count(*) FROM preference";
                check.ExecuteScalar();
                return c;
            }
            catch (SqliteException)
            {
                c?.Dispose();
            }
        }
        return null;
    }

    /// <summary>Why SQLite calls the file damaged, or null when it does not (it may still be unreachable).</summary>
    private static string? Damage(string path)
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // cannot be read: not known to be damaged, so never moved
        }

        SqliteConnection? c = null;
        try
        {
            c = OpenRaw(path, SqliteOpenMode.ReadWrite);
            if (raw.sqlite3_db_readonly(c.Handle, "main") == 1)
            {
                c.Dispose();
                c = OpenReadOnly(path);
                if (c is null) return null;
            }
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (result != "ok")
                    return $"integrity check failed: {result}";
            }

            // One read snapshot: a fresh file whose schema another start commits between two reads would
            // otherwise look like version 0 with tables, an unknown schema, and be moved aside.
            using var snapshot = c.BeginTransaction(deferred: true);
            var version = UserVersion(c, snapshot);
            if (version == 0 && TableCount(c, snapshot) == 0)
                return null;
            var expected = version switch { 1 => ColumnsV1, SchemaVersion => ColumnsV2, _ => null };
            if (expected is null)
                return $"unknown schema version {version}";
            using var columns = c.CreateCommand();
            columns.Transaction = snapshot;
            columns.CommandText =
                "SELECT m.name || '.' || p.name FROM sqlite_schema m JOIN pragma_table_info(m.name) p " +
                "WHERE m.type = 'table'";
            var found = new HashSet<string>();
            using (var reader = columns.ExecuteReader())
                while (reader.Read())
                    found.Add(reader.GetString(0));
            return found.SetEquals(expected) ? null : "unknown schema";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT)
        {
            return e.Message;
        }
        catch (SqliteException)
        {
            // Busy, I/O error, read-only, out of space: the file may be perfectly good. Opening decides.
            return null;
        }
        finally
        {
            c?.Dispose();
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

    private static long UserVersion(SqliteConnection c, SqliteTransaction? transaction = null)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        command.Transaction = transaction;
        return (long)command.ExecuteScalar()!;
    }

    private static long TableCount(SqliteConnection c, SqliteTransaction transaction)
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema";
        command.Transaction = transaction;
        return (long)command.ExecuteScalar()!;
    }
}
