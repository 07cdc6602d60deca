namespace Tamewood.Engine;

/// <summary>Integers and strings under string keys. Every write is committed when it is made.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Every key with its value (an int or a string), for state dumps.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
