/*
 * Binds a preference key to its default; overloads without a store look up the current world's on
 * each call, and throw when no world is running.
 */
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>A string preference key with the default a missing key reads as.</summary>
public sealed record StringPref(string Key, string Default)
{
    public string Get() => Get(Stores.Preferences);

    public string Get(IPreferenceStore store) => store.GetString(Key, Default);

    public void Set(string value) => Set(Stores.Preferences, value);

    public void Set(IPreferenceStore store, string value) => store.SetString(Key, value);

    /// <summary>
    /// Tells a missing key from a stored text equal to Default, which Get cannot.
    /// </summary>
    public bool Exists() => Stores.Preferences.HasKey(Key);

    public bool Exists(IPreferenceStore store) => store.HasKey(Key);

    public void Delete() => Stores.Preferences.DeleteKey(Key);

    public void Delete(IPreferenceStore store) => store.DeleteKey(Key);
}
