namespace Tamewood.Engine;

/// <summary>
/// The preference store on the game database. Everything is read into memory at open, so a read is a dictionary
/// lookup; a write goes to the database first (its own committed transaction), then to the copy in memory.
/// </summary>
/// <remarks>
/// When a write fails (disk full, read-only) the error is logged, the value in memory still changes so play goes
/// on, and the key is written again with its current value on the next write that reaches the database.
/// </remarks>
public sealed class PreferenceStore : IPreferenceStore
{
    private readonly GameDatabase database;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly UnsavedKeys unsaved = new();

    /// <summary>Loads every preference of <paramref name="database"/>.</summary>
    public PreferenceStore(GameDatabase database)
    {
        this.database = database;
        foreach (var (key, value) in database.ReadPreferences())
        {
            // Integers only ever come from SetInt, so they always fit; a wider one came from elsewhere.
            if (value is long number && number is >= int.MinValue and <= int.MaxValue)
                values[key] = (int)number;
            else if (value is string text)
                values[key] = text;
        }
    }

    /// <summary>Keys whose last write did not reach the database yet.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>The integer under <paramref name="key"/>; the default when absent or a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    /// <summary>The string under <paramref name="key"/>; the default when absent or an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public IReadOnlyDictionary<string, object> Snapshot() => new SortedDictionary<string, object>(values, StringComparer.Ordinal);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var saved = database.DeletePreference(key);
        values.Remove(key);
        Settle(key, saved);
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var saved = database.SetPreference(key, value);
        values[key] = value;
        Settle(key, saved);
    }

    private void Settle(string key, bool saved) => unsaved.Settle(key, saved, pending =>
        values.TryGetValue(pending, out var current) ? database.SetPreference(pending, current) : database.DeletePreference(pending));
}
