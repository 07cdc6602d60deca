using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>A 3-vector save-store key read only when it exists (a map's birth place).</summary>
public sealed record Vector3Save(string Key)
{
    public bool Exists() => Exists(Stores.Saves);

    public bool Exists(ISaveStore store) => store.Exists(Key);

    /// <summary>The stored vector when the key exists.</summary>
    public bool TryLoad(out Vector3 value) => TryLoad(Stores.Saves, out value);

    public bool TryLoad(ISaveStore store, out Vector3 value)
    {
        value = default;
        if (!store.Exists(Key)) return false;
        value = store.Load(Key, Vector3.Zero);
        return true;
    }

    public void Save(Vector3 value) => Save(Stores.Saves, value);

    public void Save(ISaveStore store, Vector3 value) => store.Save(Key, value);

    public void Delete() => Stores.Saves.Delete(Key);

    public void Delete(ISaveStore store) => store.Delete(Key);
}
