using System.Text;

namespace Tamewood.Engine;

/// <summary>
/// Visual order for renderers that draw code points strictly left to right. A small subset of the standard
/// bidirectional algorithm: one paragraph direction, no explicit embeddings or isolates, but with its
/// number rules (so "1,250", "x3" and "50%" keep their order inside right-to-left text), neutral
/// resolution, bracket pairs and mirroring. Arabic is shaped before it is reordered.
/// </summary>
public static class BidiLayout
{
    /// <summary>
    /// Direction given by the first strong character (a letter); <paramref name="fallback"/> when there is none
    /// (digits, punctuation, empty text).
    /// </summary>
    public static TextDirection DetectDirection(string text, TextDirection fallback = TextDirection.LeftToRight)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (Rune r in text.EnumerateRunes())
        {
            switch (BidiCharacter.Classify(r.Value))
            {
                case BidiClass.L: return TextDirection.LeftToRight;
                case BidiClass.R or BidiClass.AL: return TextDirection.RightToLeft;
            }
        }
        return fallback;
    }

    /// <summary>
    /// Shapes and reorders <paramref name="text"/> for drawing left to right. Each line (split at '\n') is laid
    /// out on its own, with <paramref name="baseDirection"/>, or the text's first strong character when null.
    /// Combining marks end up just before the letter they belong to, which suits this game's font: its zero-width
    /// marks draw over the glyph that follows them.
    /// </summary>
    public static string ToVisual(string text, TextDirection? baseDirection = null, bool keepMarks = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        var direction = baseDirection ?? DetectDirection(text);
        string shaped = ArabicShaper.Shape(text, keepMarks);
        if (direction == TextDirection.LeftToRight && !HasRightToLeft(shaped)) return shaped;

        var lines = shaped.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = LayoutLine(lines[i], direction);
        return string.Join('\n', lines);
    }

    private static bool HasRightToLeft(string s)
    {
        foreach (Rune r in s.EnumerateRunes())
            if (BidiCharacter.Classify(r.Value) is BidiClass.R or BidiClass.AL or BidiClass.AN) return true;
        return false;
    }

    private static string LayoutLine(string line, TextDirection direction)
    {
        int[] cps = BidiCharacter.CodePoints(line);
        int n = cps.Length;
        if (n == 0) return line;

        int baseLevel = direction == TextDirection.RightToLeft ? 1 : 0;
        var embedding = baseLevel == 1 ? BidiClass.R : BidiClass.L;
        var types = new BidiClass[n];
        for (int i = 0; i < n; i++) types[i] = BidiCharacter.Classify(cps[i]);
        var original = (BidiClass[])types.Clone();

        ResolveWeak(types, embedding);
        ResolveBrackets(cps, types, embedding);
        ResolveNeutrals(types, embedding);

        var levels = new int[n];
        for (int i = 0; i < n; i++)
        {
            levels[i] = (baseLevel, types[i]) switch
            {
                (0, BidiClass.R) => 1,
                (0, BidiClass.EN or BidiClass.AN) => 2,
                (1, BidiClass.L or BidiClass.EN or BidiClass.AN) => 2,
                _ => baseLevel,
            };
        }
        // Trailing white space takes the line's own direction, so it stays at the line's end.
        for (int i = n - 1; i >= 0 && original[i] == BidiClass.WS; i--) levels[i] = baseLevel;

        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        int highest = levels.Max();
        int lowestOdd = Math.Max(1, levels.Where(l => l % 2 == 1).DefaultIfEmpty(1).Min());
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int end = i;
                while (end + 1 < n && levels[order[end + 1]] >= level) end++;
                Array.Reverse(order, i, end - i + 1);
                i = end;
            }
        }

        var sb = new StringBuilder(line.Length);
        foreach (int i in order)
        {
            if (BidiCharacter.IsInvisibleControl(cps[i])) continue;
            int cp = levels[i] % 2 == 1 ? BidiCharacter.Mirror(cps[i]) : cps[i];
            sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.ToString();
    }

    private static void ResolveWeak(BidiClass[] t, BidiClass sos)
    {
        int n = t.Length;
        // A mark takes the class of what it sits on.
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.NSM) t[i] = i == 0 ? sos : t[i - 1];

        // European digits after Arabic letters are Arabic numbers; Arabic letters then count as R.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == BidiClass.AL) t[i] = BidiClass.R;

        // One separator between two digits of the same kind joins them into one number.
        for (int i = 1; i + 1 < n; i++)
        {
            var before = t[i - 1];
            if (before != t[i + 1]) continue;
            if (t[i] == BidiClass.ES && before == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && before is BidiClass.EN or BidiClass.AN) t[i] = before;
        }

        // Terminators next to a European number belong to it ("50%", "$5").
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            int end = i;
            while (end + 1 < n && t[end + 1] == BidiClass.ET) end++;
            bool touchesNumber = (i > 0 && t[i - 1] == BidiClass.EN) || (end + 1 < n && t[end + 1] == BidiClass.EN);
            if (touchesNumber) for (int k = i; k <= end; k++) t[k] = BidiClass.EN;
            i = end;
        }
        for (int i = 0; i < n; i++) if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;

        // European digits in left-to-right context are simply left-to-right text.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }
    }

    /// <summary>Both halves of a bracket pair take one direction, chosen by the strong text inside and before them.</summary>
    private static void ResolveBrackets(int[] cps, BidiClass[] t, BidiClass embedding)
    {
        var open = new Stack<int>();
        var pairs = new List<(int Open, int Close)>();
        for (int i = 0; i < cps.Length; i++)
        {
            if (t[i] != BidiClass.ON) continue;
            if (BidiCharacter.IsOpeningBracket(cps[i]))
            {
                if (open.Count == 63) break;   // too deep to be real text: leave the rest to the neutral rules
                open.Push(i);
            }
            else
            {
                foreach (int o in open)
                {
                    if (BidiCharacter.ClosingOf(cps[o]) != cps[i]) continue;
                    while (open.Pop() != o) { }
                    pairs.Add((o, i));
                    break;
                }
            }
        }
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));

        foreach (var (o, c) in pairs)
        {
            bool sawEmbedding = false, sawOpposite = false;
            for (int k = o + 1; k < c; k++)
            {
                var s = StrongOf(t[k]);
                if (s == embedding) sawEmbedding = true;
                else if (s != null) sawOpposite = true;
            }
            BidiClass? chosen = null;
            if (sawEmbedding) chosen = embedding;
            else if (sawOpposite)
            {
                var before = embedding;
                for (int k = o - 1; k >= 0; k--) if (StrongOf(t[k]) is BidiClass s) { before = s; break; }
                chosen = before != embedding ? before : embedding;
            }
            if (chosen is BidiClass d) t[o] = t[c] = d;
        }
    }

    private static void ResolveNeutrals(BidiClass[] t, BidiClass embedding)
    {
        int n = t.Length;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is not (BidiClass.ON or BidiClass.WS)) continue;
            int end = i;
            while (end + 1 < n && t[end + 1] is BidiClass.ON or BidiClass.WS) end++;
            var before = i > 0 ? StrongOf(t[i - 1]) ?? embedding : embedding;
            var after = end + 1 < n ? StrongOf(t[end + 1]) ?? embedding : embedding;
            var resolved = before == after ? before : embedding;
            for (int k = i; k <= end; k++) t[k] = resolved;
            i = end;
        }
    }

    /// <summary>Direction a resolved class pulls neutrals towards: numbers count as right to left.</summary>
    private static BidiClass? StrongOf(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AN or BidiClass.EN => BidiClass.R,
        _ => null,
    };
}
