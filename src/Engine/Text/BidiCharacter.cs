using System.Globalization;
using System.Text;

namespace Tamewood.Engine;

/// <summary>Per-character facts for <see cref="BidiLayout"/>: class and mirrored bracket.</summary>
internal static class BidiCharacter
{
    private static readonly Dictionary<int, int> Mirrors = BuildMirrors();

    public static BidiClass Classify(int cp)
    {
        if (cp is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9 or 0xB2 or 0xB3 or 0xB9 or >= 0x2070 and <= 0x2079)
            return BidiClass.EN;
        if (cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return BidiClass.AN;
        if (cp is '+' or '-' or 0x2212) return BidiClass.ES;
        if (cp is '#' or '$' or '%' or 0xB0 or 0xB1 or >= 0xA2 and <= 0xA5 or 0x066A or >= 0x2030 and <= 0x2034
            or >= 0x20A0 and <= 0x20CF)
            return BidiClass.ET;
        if (cp is ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F) return BidiClass.CS;
        if (cp is ' ' or '\t' or >= 0x2000 and <= 0x200A or 0x3000) return BidiClass.WS;
        if (cp == 0x200E) return BidiClass.L;   // left-to-right mark
        if (cp == 0x200F) return BidiClass.R;   // right-to-left mark
        if (cp < 0x10000 && ArabicShaper.IsTransparent((char)cp)) return BidiClass.NSM;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F)
            return IsMark(cp) ? BidiClass.NSM : BidiClass.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE) return BidiClass.AL;
        if (IsMark(cp)) return BidiClass.NSM;
        return IsLetterLike(cp) ? BidiClass.L : BidiClass.ON;
    }

    /// <summary>The mirrored counterpart of a bracket drawn right to left, or the character itself.</summary>
    public static int Mirror(int cp) => Mirrors.TryGetValue(cp, out int m) ? m : cp;

    /// <summary>Bidi marks steer the layout but draw nothing; they are left out of the visual string.</summary>
    public static bool IsInvisibleControl(int cp) => cp is 0x200E or 0x200F or 0xFEFF;

    private static bool IsMark(int cp)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    private static bool IsLetterLike(int cp)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.LetterNumber;
    }

    private static Dictionary<int, int> BuildMirrors()
    {
        var d = new Dictionary<int, int>();
        void Pair(int a, int b) { d[a] = b; d[b] = a; }
        Pair('(', ')');
        Pair('[', ']');
        Pair('{', '}');
        Pair('<', '>');
        Pair(0xAB, 0xBB);       // « »
        Pair(0x2039, 0x203A);   // ‹ ›
        Pair(0x2045, 0x2046);   // ⁅ ⁆
        Pair(0x207D, 0x207E);   // superscript ( )
        Pair(0x208D, 0x208E);   // subscript ( )
        Pair(0x2264, 0x2265);   // ≤ ≥
        Pair(0x27E8, 0x27E9);   // ⟨ ⟩
        return d;
    }

    /// <summary>Whether the code point opens a bracket pair (for keeping both halves of a pair on one direction).</summary>
    public static bool IsOpeningBracket(int cp) => cp is '(' or '[' or '{' or 0x2045 or 0x207D or 0x208D or 0x27E8;

    /// <summary>The closing bracket matching an opening one.</summary>
    public static int ClosingOf(int cp) => Mirror(cp);

    /// <summary>Code points of a string, keeping surrogate pairs whole.</summary>
    public static int[] CodePoints(string s)
    {
        var list = new List<int>(s.Length);
        foreach (Rune r in s.EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }
}
