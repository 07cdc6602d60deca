using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>An integer save-store key with the default every read passes.</summary>
public sealed record IntSave(string Key, int Default)
{
    public int Load() => Load(Stores.Saves);

    public int Load(ISaveStore store) => store.Load(Key, Default);

    public void Save(int value) => Save(Stores.Saves, value);

    public void Save(ISaveStore store, int value) => store.Save(Key, value);
}
