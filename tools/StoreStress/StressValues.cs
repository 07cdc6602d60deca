using System.Numerics;

namespace Tamewood.StoreStress;

/// <summary>
/// What the writer stores for counter value c, shared with the crash test so it can tell a committed value from a
/// torn or foreign one. Iteration c writes the rotating keys for c, then "Counter" = c in both stores.
/// </summary>
public static class StressValues
{
    public const string CounterKey = "Counter";
    public const int PreferenceSlots = 7;
    public const int VectorSlots = 5;
    public const int RecordSlots = 3;

    // Awkward characters in the keys so the crash test covers them too.
    public static string PreferenceKey(int slot) => $"pref/'{slot}'%\\مفتاح";

    public static string VectorKey(int slot) => $"Map{slot}BirthPlace键";

    public static string RecordKey(int slot) => $"Map{slot}GroundData🐾";

    public static string Text(int c) => $"{c}|{new string('x', c % 40)}|{c}";

    public static Vector3 Vector(int c) => new(c, c + 0.5f, -c);

    public static Dictionary<string, StressRecord> Records(int c) => new()
    {
        [$"Hill{c % 9}"] = new StressRecord { n = c, check = c * 3, odd = c % 2 == 1 },
        ["Fixed0"] = new StressRecord { n = c, check = c * 3, odd = c % 2 == 1 },
    };

    /// <summary>The counter a stored text was written for, or null when it is not one the writer makes.</summary>
    public static int? CounterOf(string text)
    {
        var parts = text.Split('|');
        return parts.Length == 3 && int.TryParse(parts[0], out var c) && c >= 0 && text == Text(c) ? c : null;
    }

    public static int? CounterOf(Vector3 v)
    {
        var c = (int)v.X;
        return c >= 0 && v == Vector(c) ? c : null;
    }

    public static int? CounterOf(Dictionary<string, StressRecord> records)
    {
        if (!records.TryGetValue("Fixed0", out var r))
            return null;
        var expected = Records(r.n);
        if (records.Count != expected.Count)
            return null;
        foreach (var (key, want) in expected)
            if (!records.TryGetValue(key, out var got) || got.n != want.n || got.check != want.check || got.odd != want.odd)
                return null;
        return r.n;
    }
}
