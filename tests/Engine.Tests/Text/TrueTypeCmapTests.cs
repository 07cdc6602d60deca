/*
 * Tests TrueTypeCmap in two ways. The first tests load the built regular and bold fonts and check
 * that they cover the interface's scripts. The later ones build tiny font files in memory, with
 * FontWithCmap wrapping subtables from Format4 and Format12, to pin which table wins and how bad
 * input is rejected. The byte builders write big-endian values, as TrueType requires.
 */
using System.Buffers.Binary;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Text;

public class TrueTypeCmapTests
{
    /// <summary>
    /// Static and lazy because xUnit makes a new instance per test case: the font is parsed once,
    /// on first use, and the tests with in-memory fonts do not need it.
    /// </summary>
    private static readonly Lazy<TrueTypeCmap> Regular = new(() => TrueTypeCmap.Load(RepoPaths.Content("fonts", "Tamewood-UI.ttf")));
    private static readonly Lazy<TrueTypeCmap> Bold = new(() => TrueTypeCmap.Load(RepoPaths.Content("fonts", "Tamewood-UI-Bold.ttf")));

    /// <summary>
    /// Any name other than bold gives the regular font, so a misspelt name in a row would quietly
    /// test that one.
    /// </summary>
    private static TrueTypeCmap Font(string name) => name == "bold" ? Bold.Value : Regular.Value;

    [Theory]
    [InlineData("regular")]
    [InlineData("bold")]
    public void TheBuiltFontDrawsEveryPrintableAsciiCharacter(string font)
    {
        var cmap = Font(font);
        // Covers ! to ~, 94 characters. Space, just below the range, is checked apart because it
        // must be mapped without an outline.
        for (int c = 0x21; c <= 0x7E; c++) Assert.True(cmap.HasOutline(c), $"U+{c:X4} '{(char)c}' has no outline");
        Assert.True(cmap.Contains(' ') && !cmap.HasOutline(' '), "space is mapped and blank");
    }

    [Theory]
    [InlineData("regular", "مرحبا بك في Tamewood (x3)", "Arabic as drawn: shaped presentation forms")]
    [InlineData("regular", "لا إلى الآن لأن", "all four lam-alef ligatures")]
    [InlineData("regular", "你好，欢迎来到游戏！", "Simplified Chinese with full-width punctuation")]
    [InlineData("regular", "體驗遊戲「開始」", "Traditional Chinese with corner brackets")]
    [InlineData("regular", "Ação, coração — Selamat datang… ★ ✓ × · → ♥ ⚔ € 1.250", "Portuguese, Indonesian and symbols")]
    [InlineData("bold", "مرحبا 你好 體驗 Ação ★", "the bold variant covers the same scripts")]
    public void TheBuiltFontHasOutlinesForSampleText(string font, string text, string what)
    {
        var cmap = Font(font);
        // The font is asked about the laid-out text, since the shaped forms are what gets drawn;
        // the plain Arabic letters would be the wrong code points to test.
        string drawn = BidiLayout.ToVisual(text);
        // White space has no outline by nature and would otherwise be reported here.
        var blank = drawn.EnumerateRunes().Where(r => !System.Text.Rune.IsWhiteSpace(r) && !cmap.HasOutline(r.Value))
            .Select(r => $"U+{r.Value:X4}").ToList();
        Assert.True(blank.Count == 0, $"{what}: no outline for {string.Join(' ', blank)}");
    }

    [Fact]
    public void TheBuiltFontIsOneSaneTrueTypeFont()
    {
        var cmap = Regular.Value;
        Assert.True(cmap.HasGlyfOutlines);
        Assert.InRange(cmap.CodePoints.Count, 7_000, 20_000);
        Assert.True(cmap.GlyphCount >= cmap.CodePoints.Count, "every mapped code point has its own glyph");
        Assert.InRange(new FileInfo(RepoPaths.Content("fonts", "Tamewood-UI.ttf")).Length, 100_000, 2_500_000);
    }

    /// <summary>
    /// The sample holds the Hangul syllable twice but expects it once, so Missing reports distinct
    /// code points, in order of first appearance. The emoji comes back as one code point, not two
    /// surrogates.
    /// </summary>
    [Fact]
    public void ReportsCharactersTheFontLacks()
    {
        // Hangul and emoji are not part of the interface's languages, so the font has neither.
        Assert.Equal(new[] { 0xD55C, 0x1F600 }, Regular.Value.Missing("a한😀b한"));
        // Glyph 0 is TrueType's missing-glyph entry, returned here for an unmapped character.
        Assert.Equal(0, Regular.Value.GlyphIndex(0xD55C));
    }

    [Fact]
    public void ReadsFormat12InPreferenceToFormat4()
    {
        // Format 4 maps 'A' to glyph 1; format 12 maps 'A' to 2 and U+20000 to 3. The full-range table wins.
        var cmap = TrueTypeCmap.Read(FontWithCmap(Format4('A', 'A', 1), Format12((0x41, 0x41, 2), (0x20000, 0x20001, 3))));
        Assert.Equal(new[] { 0x41, 0x20000, 0x20001 }, cmap.CodePoints);
        Assert.Equal(2, cmap.GlyphIndex('A'));
        // The second group starts at U+20000 with glyph 3, so U+20001 is one further on: 3 + 1 =
        // 4.
        Assert.Equal(4, cmap.GlyphIndex(0x20001));
        // The font built here has a cmap table and nothing else, so there are no outlines to find.
        Assert.False(cmap.HasGlyfOutlines);
    }

    [Fact]
    public void ReadsFormat4WhenItIsTheOnlyTable()
    {
        var cmap = TrueTypeCmap.Read(FontWithCmap(Format4('a', 'c', 10)));
        Assert.Equal(new[] { 'a', 'b', 'c' }.Select(c => (int)c), cmap.CodePoints);
        // c is two places after a, so 10 + 2 = 12.
        Assert.Equal(12, cmap.GlyphIndex('c'));
    }

    [Theory]
    [InlineData("ttcf", "collection")]
    [InlineData("junk", "not a TrueType")]
    [InlineData("short", "too short")]
    [InlineData("truncated", "truncated")]
    [InlineData("nocmap", "no cmap")]
    public void RejectsBadFilesWithAMessageSayingWhy(string kind, string message)
    {
        // The inputs fail at different stages. The junk text is 12 bytes, as long as a font
        // header, so its signature is what gives it away, while short has only 4 bytes. The
        // truncated file keeps its 12-byte header and 16-byte table record but just 2 bytes of the
        // cmap itself. The last case has a valid signature and lists no tables.
        byte[] bytes = kind switch
        {
            "ttcf" => [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12],
            "junk" => [.. "<html>junk!!"u8],
            "short" => [0, 1, 0, 0],
            "truncated" => FontWithCmap(Format4('a', 'c', 10))[..30],
            _ => [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
        };
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Read(bytes));
        Assert.Contains(message, e.Message);
    }

    // A font file holding only a cmap table, with one subtable per argument ((3,1) for format 4, (3,10) for 12).
    private static byte[] FontWithCmap(params byte[][] subtables)
    {
        // A cmap header takes 4 bytes and each subtable record 8, so with two subtables the first
        // one starts at 20. Offsets count from the start of the cmap table, not of the file.
        int headerLength = 4 + 8 * subtables.Length;
        var cmap = new List<byte>();
        cmap.AddRange(U16(0)); cmap.AddRange(U16(subtables.Length));
        int offset = headerLength;
        foreach (var s in subtables)
        {
            // The format is a big-endian 16-bit number at the start, so its low byte is at index
            // 1.
            bool f12 = s[1] == 12;
            cmap.AddRange(U16(3)); cmap.AddRange(U16(f12 ? 10 : 1)); cmap.AddRange(U32(offset));
            offset += s.Length;
        }
        foreach (var s in subtables) cmap.AddRange(s);

        var font = new List<byte>();
        // Signature, one table, then three search fields left at zero.
        font.AddRange(U32(0x00010000)); font.AddRange(U16(1)); font.AddRange(new byte[6]);
        // Tag, zero checksum, offset and length. The table follows the header and its single
        // record, at 12 + 16 = 28.
        font.AddRange("cmap"u8.ToArray()); font.AddRange(U32(0)); font.AddRange(U32(12 + 16)); font.AddRange(U32(cmap.Count));
        font.AddRange(cmap);
        return font.ToArray();
    }

    private static byte[] Format4(char first, char last, int firstGlyph)
    {
        // Two segments: first..last with a delta, then the required 0xFFFF terminator.
        var b = new List<byte>();
        // Format, length and language. Two segments take 8 bytes each on top of 16 fixed bytes, so
        // the length is 32.
        b.AddRange(U16(4)); b.AddRange(U16(16 + 2 * 8)); b.AddRange(U16(0));
        b.AddRange(U16(4)); b.AddRange(U16(4)); b.AddRange(U16(1)); b.AddRange(U16(0));
        // End codes come first, followed by a padding word that must sit between them and the
        // start codes.
        b.AddRange(U16(last)); b.AddRange(U16(0xFFFF)); b.AddRange(U16(0));
        b.AddRange(U16(first)); b.AddRange(U16(0xFFFF));
        // The delta is added modulo 65536. For a with glyph 10 it is 10 - 97 = -87, stored as
        // 65449; c then gives 99 + 65449 = 65548, which wraps to 12. The terminator's delta of 1
        // wraps 0xFFFF to glyph 0.
        b.AddRange(U16((firstGlyph - first) & 0xFFFF)); b.AddRange(U16(1));
        // Zero range offsets mean the glyph comes from the delta alone.
        b.AddRange(U16(0)); b.AddRange(U16(0));
        return b.ToArray();
    }

    private static byte[] Format12(params (int Start, int End, int Glyph)[] groups)
    {
        var b = new List<byte>();
        // Unlike format 4, a reserved word follows the format, and length and language take 32
        // bits. The fixed part is 16 bytes and each group adds 12.
        b.AddRange(U16(12)); b.AddRange(U16(0)); b.AddRange(U32(16 + 12 * groups.Length)); b.AddRange(U32(0));
        b.AddRange(U32(groups.Length));
        foreach (var (s, e, g) in groups) { b.AddRange(U32(s)); b.AddRange(U32(e)); b.AddRange(U32(g)); }
        return b.ToArray();
    }

    private static byte[] U16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); return b; }

    private static byte[] U32(long v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, (uint)v); return b; }
}
