using System.Buffers.Binary;
using System.Text;

namespace Tamewood.Engine;

/// <summary>
/// Which code points a TrueType/OpenType font maps to a glyph, read from its cmap (formats 4 and 12), and
/// whether those glyphs have outlines. Enough for a content check to prove every translated character draws.
/// </summary>
public sealed class TrueTypeCmap
{
    private readonly Dictionary<int, int> _glyphs;
    private readonly int[] _glyphOffsets;   // from loca: glyph i spans [_glyphOffsets[i], _glyphOffsets[i+1]) in glyf

    private TrueTypeCmap(Dictionary<int, int> glyphs, int glyphCount, int[] glyphOffsets)
    {
        _glyphs = glyphs;
        GlyphCount = glyphCount;
        _glyphOffsets = glyphOffsets;
        CodePoints = glyphs.Keys.Order().ToArray();
    }

    /// <summary>Every mapped code point, ascending.</summary>
    public IReadOnlyList<int> CodePoints { get; }

    /// <summary>Number of glyphs in the font (maxp), including the ones only used as parts of others.</summary>
    public int GlyphCount { get; }

    /// <summary>True when the font has TrueType outlines (glyf), so <see cref="HasOutline"/> can answer.</summary>
    public bool HasGlyfOutlines => _glyphOffsets.Length > 0;

    /// <summary>Reads the font file at <paramref name="path"/>.</summary>
    public static TrueTypeCmap Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"cannot read font '{path}': {e.Message}", e);
        }
        try { return Read(bytes); }
        catch (InvalidDataException e) { throw new InvalidDataException($"font '{path}': {e.Message}", e); }
    }

    /// <summary>Reads a font from its bytes. Throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static TrueTypeCmap Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("too short to be a font file");
        uint version = U32(font, 0);
        if (version == Tag("ttcf"))
            throw new InvalidDataException("this is a font collection (.ttc); the renderer needs a single .ttf");
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO"))
            throw new InvalidDataException($"not a TrueType/OpenType font (starts with 0x{version:X8})");

        int numTables = U16(font, 4);
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = Encoding.ASCII.GetString(Slice(font, rec, 4));
            int offset = checked((int)U32(font, rec + 8));
            int length = checked((int)U32(font, rec + 12));
            Slice(font, offset, length);   // bounds check now, so later reads can trust the table
            tables[tag] = (offset, length);
        }

        if (!tables.TryGetValue("cmap", out var cmap)) throw new InvalidDataException("the font has no cmap table");
        var glyphs = ReadCmap(Slice(font, cmap.Offset, cmap.Length));

        int glyphCount = tables.TryGetValue("maxp", out var maxp) ? U16(font, maxp.Offset + 4) : 0;
        int[] offsets = [];
        if (tables.TryGetValue("loca", out var loca) && tables.ContainsKey("glyf") && tables.TryGetValue("head", out var head))
        {
            bool longOffsets = U16(font, head.Offset + 50) == 1;
            offsets = new int[glyphCount + 1];
            for (int i = 0; i <= glyphCount; i++)
                offsets[i] = longOffsets ? checked((int)U32(font, loca.Offset + 4 * i)) : 2 * U16(font, loca.Offset + 2 * i);
        }
        foreach (var (cp, glyph) in glyphs)
            if (glyphCount > 0 && glyph >= glyphCount)
                throw new InvalidDataException($"cmap maps U+{cp:X4} to glyph {glyph}, past the font's {glyphCount} glyphs");
        return new TrueTypeCmap(glyphs, glyphCount, offsets);
    }

    /// <summary>True when the font maps <paramref name="codePoint"/> to a real glyph (not .notdef).</summary>
    public bool Contains(int codePoint) => _glyphs.ContainsKey(codePoint);

    /// <summary>The glyph index for <paramref name="codePoint"/>, or 0 (.notdef) when the font lacks it.</summary>
    public int GlyphIndex(int codePoint) => _glyphs.GetValueOrDefault(codePoint);

    /// <summary>
    /// True when the code point's glyph has an outline, i.e. draws something. Spaces legitimately have none.
    /// Needs TrueType outlines (<see cref="HasGlyfOutlines"/>).
    /// </summary>
    public bool HasOutline(int codePoint)
    {
        if (!HasGlyfOutlines) throw new InvalidOperationException("the font has no glyf table (CFF outlines are not read)");
        int g = GlyphIndex(codePoint);
        return g != 0 && _glyphOffsets[g + 1] > _glyphOffsets[g];
    }

    /// <summary>The distinct code points of <paramref name="text"/> the font has no glyph for, in order of appearance.</summary>
    public IReadOnlyList<int> Missing(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var missing = new List<int>();
        foreach (Rune r in text.EnumerateRunes())
            if (!Contains(r.Value) && !missing.Contains(r.Value)) missing.Add(r.Value);
        return missing;
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            int offset = checked((int)U32(cmap, rec + 4));
            int format = U16(cmap, offset);
            // Prefer the full-range table; fall back to the basic-plane one.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new InvalidDataException("the cmap has no Unicode subtable of format 4 or 12");
        return U16(cmap, best) == 12 ? ReadFormat12(cmap, best) : ReadFormat4(cmap, best);
    }

    private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> cmap, int at)
    {
        var map = new Dictionary<int, int>();
        int segCount = U16(cmap, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount, ranges = deltas + 2 * segCount;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(cmap, ends + 2 * s), start = U16(cmap, starts + 2 * s);
            int delta = U16(cmap, deltas + 2 * s), rangeOffset = U16(cmap, ranges + 2 * s);
            if (start > end) throw new InvalidDataException($"cmap format 4 segment {s} starts after it ends");
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(cmap, ranges + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    private static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> cmap, int at)
    {
        var map = new Dictionary<int, int>();
        long groups = U32(cmap, at + 12);
        if (groups > (cmap.Length - at - 16) / 12) throw new InvalidDataException("cmap format 12 is truncated");
        for (int g = 0; g < groups; g++)
        {
            int rec = at + 16 + 12 * g;
            uint start = U32(cmap, rec), end = U32(cmap, rec + 4), glyph = U32(cmap, rec + 8);
            if (start > end || end > 0x10FFFF) throw new InvalidDataException($"cmap format 12 group {g} is out of range");
            for (uint c = start; c <= end; c++)
            {
                uint id = glyph + (c - start);
                if (id != 0) map[(int)c] = (int)id;
            }
        }
        return map;
    }

    private static uint Tag(string s) => BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(s));

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length)
    {
        if (offset < 0 || length < 0 || offset > data.Length - length)
            throw new InvalidDataException($"the font is truncated (needs bytes {offset}..{(long)offset + length}, has {data.Length})");
        return data.Slice(offset, length);
    }

    private static int U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset, 2));

    private static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, offset, 4));
}
