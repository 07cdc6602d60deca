/*
 * Passes each call to an in-memory store and notes the key and time of each Save, so tests can
 * check how often something is written; loads and deletes are not recorded.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Pets;

/// <summary>An in-memory save store that counts the writes of each key.</summary>
internal sealed class CountingSaveStore : ISaveStore
{
    public MemorySaveStore Inner { get; } = new();

    public List<(string Key, double Time)> Writes { get; } = [];

    /// <summary>
    /// Returns 0 until a test supplies its own time source.
    /// </summary>
    public Func<double> Clock { get; set; } = () => 0;

    public T Load<T>(string key, T defaultValue) => Inner.Load(key, defaultValue);

    public void Save<T>(string key, T value)
    {
        Writes.Add((key, Clock()));
        Inner.Save(key, value);
    }

    public bool Exists(string key) => Inner.Exists(key);

    public void Delete(string key) => Inner.Delete(key);

    public IReadOnlyDictionary<string, string> Snapshot() => Inner.Snapshot();
}
