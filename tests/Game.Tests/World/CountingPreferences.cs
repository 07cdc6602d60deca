/*
 * Forwards every call to an inner MemoryPreferenceStore and logs SetInt on the way, so a test can
 * check how often and in what order integers were written as well as their final values.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.WorldTests;

/// <summary>An in-memory preference store that remembers every integer write.</summary>
internal sealed class CountingPreferences : IPreferenceStore
{
    private readonly MemoryPreferenceStore inner = new();

    /// <summary>
    /// Writing the same value again adds another entry; reads, string writes and deletions add
    /// none.
    /// </summary>
    public List<(string Key, int Value)> IntWrites { get; } = [];

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value)
    {
        IntWrites.Add((key, value));
        inner.SetInt(key, value);
    }
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public IReadOnlyDictionary<string, object> Snapshot() => inner.Snapshot();
}
