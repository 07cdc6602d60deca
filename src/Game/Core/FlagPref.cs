using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A preference key read by presence only (tamed, story seen, rating asked). Marking writes the fixed
/// <see cref="Value"/> the stored format has always held. A value, not an object: a tame spot asks for its key
/// (its own name) when it first shows, which may be in the middle of a fight.
/// </summary>
public readonly record struct FlagPref(string Key, int Value)
{
    public bool IsSet() => IsSet(Stores.Preferences);

    public bool IsSet(IPreferenceStore store) => store.HasKey(Key);

    public void Mark() => Mark(Stores.Preferences);

    public void Mark(IPreferenceStore store) => store.SetInt(Key, Value);
}
