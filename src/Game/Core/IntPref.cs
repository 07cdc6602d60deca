/*
 * Keeps one integer under its key, in the shared Stores.Preferences or in a store the caller
 * passes.
 */
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>An integer preference key with the default a missing key reads as.</summary>
public sealed record IntPref(string Key, int Default)
{
    public int Get() => Get(Stores.Preferences);

    public int Get(IPreferenceStore store) => store.GetInt(Key, Default);

    public void Set(int value) => Set(Stores.Preferences, value);

    public void Set(IPreferenceStore store, int value) => store.SetInt(Key, value);

    /// <summary>
    /// Tells a missing key from a stored value equal to Default, which Get cannot.
    /// </summary>
    public bool Exists() => Stores.Preferences.HasKey(Key);

    public bool Exists(IPreferenceStore store) => store.HasKey(Key);

    public void Delete() => Stores.Preferences.DeleteKey(Key);

    /// <summary>
    /// Afterwards Get on this store reads Default again.
    /// </summary>
    public void Delete(IPreferenceStore store) => store.DeleteKey(Key);
}
