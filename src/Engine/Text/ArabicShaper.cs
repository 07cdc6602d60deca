using System.Text;

namespace Tamewood.Engine;

/// <summary>
/// Turns logical-order Arabic into the contextual presentation forms (U+FE70–U+FEFF, plus the two
/// initial/medial alef maksura forms from U+FB50–U+FDFF), because the renderer has no shaping of its own.
/// Output stays in logical order; <see cref="BidiLayout"/> puts it in visual order.
/// </summary>
public static class ArabicShaper
{
    // Forms per base letter: isolated, final, initial, medial. 0 = the letter has no such form.
    private static readonly Dictionary<char, (char Iso, char Fin, char Ini, char Med)> Forms = BuildForms();

    /// <summary>
    /// Shapes <paramref name="text"/>. Harakat and other combining marks are transparent: they neither join nor
    /// break a join. With <paramref name="keepMarks"/> false they are dropped, for renderers that cannot
    /// stack a zero-width mark over its letter.
    /// </summary>
    public static string Shape(string text, bool keepMarks = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!ContainsArabic(text)) return text;

        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsTransparent(c))
            {
                if (keepMarks) sb.Append(c);
                continue;
            }
            if (!Forms.TryGetValue(c, out var forms))
            {
                sb.Append(c);
                continue;
            }

            int next = NextNonTransparent(text, i);
            bool joinsBefore = JoinsTowardsNext(PreviousNonTransparent(text, i), text) && CanJoinBefore(c);

            if (c == Lam && next >= 0 && LamAlef(text[next], joinsBefore) is char ligature)
            {
                sb.Append(ligature);
                // Marks between lam and alef follow the ligature; the alef itself is consumed.
                for (int m = i + 1; m < next; m++) if (keepMarks) sb.Append(text[m]);
                i = next;
                continue;
            }

            bool joinsAfter = forms.Ini != 0 && next >= 0 && CanJoinBefore(text[next]);
            sb.Append(Pick(forms, joinsBefore, joinsAfter));
        }
        return sb.ToString();
    }

    /// <summary>True when <paramref name="text"/> holds a letter of the Arabic block that shaping would change.</summary>
    public static bool ContainsArabic(string text)
    {
        foreach (char c in text) if (c >= '\u0600' && c <= '\u06FF') return true;
        return false;
    }

    private const char Lam = '\u0644';
    private const char Tatweel = '\u0640';

    private static char Pick((char Iso, char Fin, char Ini, char Med) f, bool before, bool after)
    {
        if (before && after && f.Med != 0) return f.Med;
        if (before && f.Fin != 0) return f.Fin;
        if (after && f.Ini != 0) return f.Ini;
        return f.Iso;
    }

    private static char? LamAlef(char alef, bool lamJoinsBefore) => alef switch
    {
        '\u0622' => lamJoinsBefore ? '\uFEF6' : '\uFEF5',
        '\u0623' => lamJoinsBefore ? '\uFEF8' : '\uFEF7',
        '\u0625' => lamJoinsBefore ? '\uFEFA' : '\uFEF9',
        '\u0627' => lamJoinsBefore ? '\uFEFC' : '\uFEFB',
        _ => null,
    };

    /// <summary>Whether the letter at <paramref name="index"/> connects to the letter after it.</summary>
    private static bool JoinsTowardsNext(int index, string text)
    {
        if (index < 0) return false;
        char c = text[index];
        return c == Tatweel || (Forms.TryGetValue(c, out var f) && f.Ini != 0);
    }

    /// <summary>Whether a letter accepts a connection from the letter before it (dual- and right-joining letters).</summary>
    private static bool CanJoinBefore(char c) => c == Tatweel || (Forms.TryGetValue(c, out var f) && f.Fin != 0);

    private static int PreviousNonTransparent(string text, int i)
    {
        for (int j = i - 1; j >= 0; j--) if (!IsTransparent(text[j])) return j;
        return -1;
    }

    private static int NextNonTransparent(string text, int i)
    {
        for (int j = i + 1; j < text.Length; j++) if (!IsTransparent(text[j])) return j;
        return -1;
    }

    /// <summary>Combining marks: harakat, shadda, sukun, superscript alef, Quranic marks.</summary>
    internal static bool IsTransparent(char c) =>
        (c >= '\u0610' && c <= '\u061A') || (c >= '\u064B' && c <= '\u065F') || c == '\u0670'
        || (c >= '\u06D6' && c <= '\u06DC') || (c >= '\u06DF' && c <= '\u06E4') || c == '\u06E7' || c == '\u06E8'
        || (c >= '\u06EA' && c <= '\u06ED');

    private static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        var d = new Dictionary<char, (char, char, char, char)>();
        void Right(char letter, char iso) => d[letter] = (iso, (char)(iso + 1), '\0', '\0');
        void Dual(char letter, char iso) => d[letter] = (iso, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3));

        // Hamza joins nothing and has one form: it stays U+0621, the glyph a full shaper also draws.
        Right('\u0622', '\uFE81');                    // alef with madda
        Right('\u0623', '\uFE83');                    // alef with hamza above
        Right('\u0624', '\uFE85');                    // waw with hamza
        Right('\u0625', '\uFE87');                    // alef with hamza below
        Dual('\u0626', '\uFE89');                     // yeh with hamza
        Right('\u0627', '\uFE8D');                    // alef
        Dual('\u0628', '\uFE8F');                     // beh
        Right('\u0629', '\uFE93');                    // teh marbuta
        Dual('\u062A', '\uFE95');                     // teh
        Dual('\u062B', '\uFE99');                     // theh
        Dual('\u062C', '\uFE9D');                     // jeem
        Dual('\u062D', '\uFEA1');                     // hah
        Dual('\u062E', '\uFEA5');                     // khah
        Right('\u062F', '\uFEA9');                    // dal
        Right('\u0630', '\uFEAB');                    // thal
        Right('\u0631', '\uFEAD');                    // reh
        Right('\u0632', '\uFEAF');                    // zain
        Dual('\u0633', '\uFEB1');                     // seen
        Dual('\u0634', '\uFEB5');                     // sheen
        Dual('\u0635', '\uFEB9');                     // sad
        Dual('\u0636', '\uFEBD');                     // dad
        Dual('\u0637', '\uFEC1');                     // tah
        Dual('\u0638', '\uFEC5');                     // zah
        Dual('\u0639', '\uFEC9');                     // ain
        Dual('\u063A', '\uFECD');                     // ghain
        Dual('\u0641', '\uFED1');                     // feh
        Dual('\u0642', '\uFED5');                     // qaf
        Dual('\u0643', '\uFED9');                     // kaf
        Dual('\u0644', '\uFEDD');                     // lam
        Dual('\u0645', '\uFEE1');                     // meem
        Dual('\u0646', '\uFEE5');                     // noon
        Dual('\u0647', '\uFEE9');                     // heh
        Right('\u0648', '\uFEED');                    // waw
        d['\u0649'] = ('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'); // alef maksura: initial and medial live in forms-A
        Dual('\u064A', '\uFEF1');                     // yeh
        return d;
    }
}
