using Tamewood.Engine;

namespace Tamewood.Game.Tests.Trading;

/// <summary>Records which preference keys were written inside each outermost transaction.</summary>
internal sealed class RecordingTransactions(MemoryPreferenceStore prefs) : IStoreTransactions
{
    private int depth;
    private Dictionary<string, object> before = [];

    /// <summary>For each committed transaction, the keys whose values it changed.</summary>
    public List<HashSet<string>> Committed { get; } = [];

    public void Begin()
    {
        if (depth++ == 0) before = new Dictionary<string, object>(prefs.Snapshot());
    }

    public bool End()
    {
        if (--depth > 0) return true;
        var changed = new HashSet<string>();
        foreach (var (key, value) in prefs.Snapshot())
            if (!before.TryGetValue(key, out var old) || !Equals(old, value)) changed.Add(key);
        Committed.Add(changed);
        return true;
    }
}
