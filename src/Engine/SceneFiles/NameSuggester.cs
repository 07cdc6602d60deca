namespace Tamewood.Engine;

/// <summary>Finds the known name a misspelt one was probably meant to be, for "did you mean" hints.</summary>
internal static class NameSuggester
{
    /// <summary>A name equal but for letter case, else one at most two edits away (a swap of neighbours counts as one).</summary>
    public static string? Suggest(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = 3;
        foreach (var k in known)
        {
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
            int d = Distance(name, k);
            if (d < bestDistance) { best = k; bestDistance = d; }
        }
        return best;
    }

    /// <summary>The hint text to append to a message, empty when nothing is close.</summary>
    public static string Hint(string name, IEnumerable<string> known) => Suggest(name, known) is { } near
        ? string.Equals(near, name, StringComparison.OrdinalIgnoreCase)
            ? $" (did you mean '{near}'? names are case-sensitive)"
            : $" (did you mean '{near}'?)"
        : "";

    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return int.MaxValue;
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
