namespace Tamewood.Engine;

/// <summary>
/// A store kept on the game database. When a write of a key did not reach the file (disk full, read-only
/// medium), the database asks the store to write that key again with what it holds now.
/// </summary>
public abstract class StoreTable
{
    /// <summary>Writes the key's current value (or its deletion) through the database; false when that failed.</summary>
    internal abstract bool Rewrite(string key);
}
