using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// The save store on the game database: each value is kept as JSON text (fields included, vectors as x/y/z).
/// Everything is read into memory at open; a write changes the copy in memory and is committed at once (or
/// with its group, see <see cref="IStoreTransactions"/>).
/// </summary>
/// <remarks>
/// Values are held as their UTF-8 JSON in a buffer per key that is reused by the next save of the key, and
/// serialised through one reused writer, so saving in play allocates nothing once a key has been written.
/// Loading parses the stored text every time, so the caller gets its own copy of a record dictionary and
/// changing it never changes the store unless it is saved. A stored text that does not parse as the asked type
/// yields the default and one warning naming the key; the text is first copied aside in the database, so the
/// next save of the key cannot destroy it. Write failures behave as in <see cref="PreferenceStore"/>.
/// </remarks>
public sealed class SaveStore : StoreTable, ISaveStore
{
    /// <summary>The JSON settings of every stored value.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Converters = { new Vector3JsonConverter(), new RecordDictionaryConverter() },
    };

    private readonly GameDatabase database;
    private readonly ILog log;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter writer;

    /// <summary>Loads every saved value of <paramref name="database"/>.</summary>
    public SaveStore(GameDatabase database, ILog log)
    {
        this.database = database;
        this.log = log;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = false });
        foreach (var (key, value) in database.ReadSaves())
            if (value is string text)
                entries[key] = new Entry(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Keys whose last write did not reach the database yet (of both stores).</summary>
    public int UnsavedCount => database.UnsavedCount;

    public T Load<T>(string key, T defaultValue)
    {
        if (!entries.TryGetValue(key, out var entry))
            return defaultValue;
        try
        {
            var value = JsonSerializer.Deserialize<T>(entry.Span, Json);
            return value is null ? defaultValue : value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Once per key: a map reads its keys every start, the log need not say it each time.
            if (warned.Add(key))
            {
                bool kept = database.SetAside("save", key, Encoding.UTF8.GetString(entry.Span), e.Message);
                log.Warning($"Saved value \"{key}\" could not be read as {typeof(T).Name} ({e.Message}); using the default" +
                            (kept ? " (the stored text is kept aside in the save)." : " (the stored text could not be kept aside)."));
            }
            return defaultValue;
        }
    }

    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        try
        {
            JsonSerializer.Serialize(writer, value, Json);
            writer.Flush();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            // Say so and keep the old value: a value that cannot be written would not load back either.
            log.Error($"Value for \"{key}\" cannot be saved as {typeof(T).Name} ({e.Message}); the stored value is kept.");
            return;
        }
        var json = buffer.WrittenSpan;
        if (entries.TryGetValue(key, out var entry)) entry.Set(json);
        else entries[key] = new Entry(json.ToArray());
        warned.Remove(key);
        database.SetSave(this, key, json);
    }

    public bool Exists(string key) => entries.ContainsKey(key);

    public IReadOnlyDictionary<string, string> Snapshot()
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, entry) in entries) all[key] = Encoding.UTF8.GetString(entry.Span);
        return all;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries.Remove(key);
        warned.Remove(key);
        database.DeleteSave(this, key);
    }

    internal override bool Rewrite(string key) =>
        entries.TryGetValue(key, out var entry) ? database.SetSave(this, key, entry.Span) : database.DeleteSave(this, key);

    /// <summary>One key's JSON, in a buffer the next save of the key reuses.</summary>
    private sealed class Entry(byte[] bytes)
    {
        private byte[] bytes = bytes;
        private int length = bytes.Length;

        public ReadOnlySpan<byte> Span => bytes.AsSpan(0, length);

        public void Set(ReadOnlySpan<byte> json)
        {
            if (bytes.Length < json.Length) bytes = new byte[Math.Max(json.Length, bytes.Length * 2)];
            json.CopyTo(bytes);
            length = json.Length;
        }
    }
}
