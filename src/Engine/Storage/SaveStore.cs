using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// The save store on the game database: each value is kept as JSON text (fields included, vectors as x/y/z).
/// Everything is read into memory at open; a write goes to the database first, then to the copy in memory.
/// </summary>
/// <remarks>
/// Integers and vectors are cached as values, so loading them is a dictionary lookup. Reference types (record
/// dictionaries) are parsed from the stored text on every load, so the caller gets its own copy and changing
/// it never changes the store unless it is saved. A stored text that does not parse as the asked type yields the
/// default and one warning naming the key. Write failures behave as in <see cref="PreferenceStore"/>.
/// </remarks>
public sealed class SaveStore : ISaveStore
{
    /// <summary>The JSON settings of every stored value.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Converters = { new Vector3JsonConverter() },
    };

    private readonly GameDatabase database;
    private readonly ILog log;
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> parsed = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly UnsavedKeys unsaved = new();

    /// <summary>Loads every saved value of <paramref name="database"/>.</summary>
    public SaveStore(GameDatabase database, ILog log)
    {
        this.database = database;
        this.log = log;
        foreach (var (key, value) in database.ReadSaves())
            if (value is string text)
                texts[key] = text;
    }

    /// <summary>Keys whose last write did not reach the database yet.</summary>
    public int UnsavedCount => unsaved.Count;

    public T Load<T>(string key, T defaultValue)
    {
        if (parsed.TryGetValue(key, out var cached) && cached is T hit)
            return hit;
        if (!texts.TryGetValue(key, out var text))
            return defaultValue;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Json);
            if (value is null)
                return defaultValue;
            if (typeof(T).IsValueType)
                parsed[key] = value;
            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Warn once per key: a map reads its keys every start, the log need not say it each time.
            if (warned.Add(key))
                log.Warning($"Saved value \"{key}\" could not be read as {typeof(T).Name} ({e.Message}); using the default.");
            return defaultValue;
        }
    }

    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        string text;
        try
        {
            text = JsonSerializer.Serialize(value, Json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            // Say so and keep the old value: a value that cannot be written would not load back either.
            log.Error($"Value for \"{key}\" cannot be saved as {typeof(T).Name} ({e.Message}); the stored value is kept.");
            return;
        }
        var saved = database.SetSave(key, text);
        texts[key] = text;
        parsed.Remove(key);
        if (value is not null && typeof(T).IsValueType)
            parsed[key] = value;
        warned.Remove(key);
        Settle(key, saved);
    }

    public bool Exists(string key) => texts.ContainsKey(key);

    public IReadOnlyDictionary<string, string> Snapshot() => new SortedDictionary<string, string>(texts, StringComparer.Ordinal);

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var saved = database.DeleteSave(key);
        texts.Remove(key);
        parsed.Remove(key);
        warned.Remove(key);
        Settle(key, saved);
    }

    private void Settle(string key, bool saved) => unsaved.Settle(key, saved, pending =>
        texts.TryGetValue(pending, out var current) ? database.SetSave(pending, current) : database.DeleteSave(pending));
}
