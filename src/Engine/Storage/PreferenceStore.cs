namespace Tamewood.Engine;

/// <summary>
/// The preference store on the game database. Everything is read into memory at open, so a read is a dictionary
/// lookup; a write changes the copy in memory and is committed to the database at once (or with the group it
/// belongs to, see <see cref="IStoreTransactions"/>).
/// </summary>
/// <remarks>
/// When a write fails (disk full, read-only) the value in memory still changes so play goes on, and the database
/// writes the key again with its current value until it gets through. Reading a key as the other type (an
/// integer key holding a text) gives the default, with one warning; the stored value is set aside in the
/// database first, so the next write of the key cannot destroy it.
/// </remarks>
public sealed class PreferenceStore : StoreTable, IPreferenceStore
{
    private readonly GameDatabase database;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> setAside = new(StringComparer.Ordinal);

    /// <summary>Loads every preference of <paramref name="database"/>.</summary>
    public PreferenceStore(GameDatabase database)
    {
        this.database = database;
        foreach (var (key, value) in database.ReadPreferences())
        {
            if (value is long number && number is >= int.MinValue and <= int.MaxValue)
                ints[key] = (int)number;
            else if (value is string text)
                texts[key] = text;
            else
                Keep(key, value, $"a stored {value.GetType().Name} is neither a 32-bit integer nor a text");
        }
        // Room for the keys a session adds (a first pickup of each item, a new pet's records), so their first
        // write does not grow the tables in the middle of play.
        ints.EnsureCapacity(ints.Count + 256);
        texts.EnsureCapacity(texts.Count + 64);
    }

    /// <summary>Keys whose last write did not reach the database yet.</summary>
    public int UnsavedCount => database.UnsavedCount;

    /// <summary>The integer under <paramref name="key"/>; the default when absent (or, with a warning, a text).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (ints.TryGetValue(key, out var number)) return number;
        if (texts.TryGetValue(key, out var text)) Keep(key, text, "read as an integer but holds a text");
        return defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>; the default when absent (or, with a warning, an integer).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (texts.TryGetValue(key, out var text)) return text;
        if (ints.TryGetValue(key, out var number)) Keep(key, number, "read as a text but holds an integer");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        texts.Remove(key);
        ints[key] = value;
        database.SetPreference(this, key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        texts[key] = value;
        database.SetPreference(this, key, value);
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in ints) all[k] = v;
        foreach (var (k, v) in texts) all[k] = v;
        return all;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints.Remove(key);
        texts.Remove(key);
        database.DeletePreference(this, key);
    }

    internal override bool Rewrite(string key) =>
        ints.TryGetValue(key, out var number) ? database.SetPreference(this, key, number)
        : texts.TryGetValue(key, out var text) ? database.SetPreference(this, key, text)
        : database.DeletePreference(this, key);

    // Once per key and run: the value is copied aside and the warning names the key.
    private void Keep(string key, object value, string why)
    {
        if (!setAside.Add(key)) return;
        bool kept = database.SetAside("preference", key, value, why);
        database.Log.Warning($"Saved preference \"{key}\" {why}; using the default" +
                     (kept ? " (the stored value is kept aside in the save)." : " (the stored value could not be kept aside)."));
    }
}
