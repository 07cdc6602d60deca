using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A save-store key holding a dictionary from name to record (ground states, the pet registry).
/// It is read only after the key-exists test has said yes.
/// </summary>
public sealed record RecordsSave<TRecord>(string Key)
{
    public bool Exists() => Exists(Stores.Saves);

    public bool Exists(ISaveStore store) => store.Exists(Key);

    /// <summary>The stored dictionary when the key exists (empty if it cannot be read).</summary>
    public bool TryLoad(out Dictionary<string, TRecord> records) => TryLoad(Stores.Saves, out records);

    public bool TryLoad(ISaveStore store, out Dictionary<string, TRecord> records)
    {
        if (!store.Exists(Key))
        {
            records = [];
            return false;
        }
        records = store.Load(Key, new Dictionary<string, TRecord>());
        return true;
    }

    public void Save(Dictionary<string, TRecord> records) => Save(Stores.Saves, records);

    public void Save(ISaveStore store, Dictionary<string, TRecord> records) => store.Save(Key, records);

    public void Delete() => Stores.Saves.Delete(Key);

    public void Delete(ISaveStore store) => store.Delete(Key);
}
