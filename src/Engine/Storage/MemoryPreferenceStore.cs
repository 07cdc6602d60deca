namespace Tamewood.Engine;

/// <summary>
/// A preference store held in memory: what tests and tools use in place of the database.
/// Integers and strings live in separate tables, so reading a key as the other type yields the default,
/// as it would from a typed store.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> ints = new(256, StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(64, StringComparer.Ordinal);

    /// <summary>Every key written so far and not deleted, in ordinal order (for state dumps and tests).</summary>
    public IReadOnlyList<string> Keys => [.. ints.Keys.Concat(strings.Keys).Order(StringComparer.Ordinal)];

    /// <summary>Number of writes made (set or delete), so a test can see that nothing was written.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        strings.Remove(key);
        ints[key] = value;
        WriteCount++;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        strings[key] = value;
        WriteCount++;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in ints) all[k] = v;
        foreach (var (k, v) in strings) all[k] = v;
        return all;
    }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        strings.Remove(key);
        WriteCount++;
    }
}
