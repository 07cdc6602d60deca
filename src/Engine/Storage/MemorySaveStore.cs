using System.Text.Json;

namespace Tamewood.Engine;

/// <summary>
/// A save store held in memory. Values are kept as JSON text, as a real store would serialise them, so a
/// loaded dictionary is a fresh copy: changing it after loading (or after saving) does not change what is
/// stored until it is saved again. Public fields of records are included.
/// </summary>
public sealed class MemorySaveStore : ISaveStore
{
    /// <summary>The JSON settings of every stored value.</summary>
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly ILog? log;

    /// <param name="log">Where a stored value that cannot be read as the asked type is reported.</param>
    public MemorySaveStore(ILog? log = null) => this.log = log;

    /// <summary>Every key saved and not deleted, in ordinal order.</summary>
    public IReadOnlyList<string> Keys => [.. values.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The stored JSON text of a key, or null (for state dumps and tests).</summary>
    public string? RawText(string key) => values.TryGetValue(key, out var t) ? t : null;

    public T Load<T>(string key, T defaultValue)
    {
        if (!values.TryGetValue(key, out var text)) return defaultValue;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Json);
            return value is null ? defaultValue : value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            log?.Warning($"Save key '{key}' cannot be read as {typeof(T).Name}: {e.Message}");
            return defaultValue;
        }
    }

    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = JsonSerializer.Serialize(value, Json);
    }

    public bool Exists(string key) => values.ContainsKey(key);

    public IReadOnlyDictionary<string, string> Snapshot() => new SortedDictionary<string, string>(values, StringComparer.Ordinal);

    public void Delete(string key) => values.Remove(key);
}
