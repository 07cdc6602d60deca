namespace Tamewood.Engine;

/// <summary>
/// Keys whose last write did not reach the database (disk full, read-only). After the next write that does
/// reach it, each is written again with its current value, so a failure costs nothing once the disk recovers.
/// </summary>
internal sealed class UnsavedKeys
{
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);

    public int Count => keys.Count;

    /// <param name="rewrite">Writes the key's current value (or its deletion); false when that failed too.</param>
    public void Settle(string key, bool saved, Func<string, bool> rewrite)
    {
        if (!saved)
        {
            keys.Add(key);
            return;
        }
        keys.Remove(key);
        if (keys.Count == 0) return;
        foreach (var pending in keys.ToArray())
        {
            if (!rewrite(pending)) return;
            keys.Remove(pending);
        }
    }
}
