namespace Tamewood.Engine;

/// <summary>
/// Typed values under string keys: 32-bit integers, 3-vectors and string-keyed dictionaries of records.
/// Every write is committed when it is made. A stored value that cannot be read as <typeparamref name="T"/>
/// yields the default and a warning in the log.
/// </summary>
public interface ISaveStore
{
    T Load<T>(string key, T defaultValue);

    void Save<T>(string key, T value);

    bool Exists(string key);

    void Delete(string key);

    /// <summary>Every key with its stored JSON text, for state dumps.</summary>
    IReadOnlyDictionary<string, string> Snapshot();
}
