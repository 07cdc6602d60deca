using System.Text.Json;
using System.Text.RegularExpressions;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Tamewood.Engine.Tests.Text;

/// <summary>
/// Every Arabic text of the game, drawn our way (shaped into presentation forms, laid out in visual order, each
/// character a glyph of the font) must come out as the same glyphs, in the same order, as a well-kept shaper
/// gives for the same font: joining forms, lam-alef ligatures, letters that do not join to the left, numbers
/// kept left to right inside a sentence.
/// </summary>
public sealed partial class ArabicShapingAgainstHarfBuzzTests
{
    private static readonly string FontFile = RepoPaths.Content("fonts", "Tamewood-UI.ttf");
    private static readonly Lazy<TrueTypeCmap> Cmap = new(() => TrueTypeCmap.Load(FontFile));

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>Every Arabic text of every translation area file, placeholders filled with numbers.</summary>
    public static TheoryData<string, string> GameTexts()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Directory.GetFiles(RepoPaths.Content("translations"), "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!entry.Value.TryGetProperty("Arabic", out var arabic)) continue;
                var text = Placeholder().Replace(arabic.GetString() ?? "", m => (12 + int.Parse(m.Groups[1].Value) * 31).ToString());
                if (ArabicShaper.ContainsArabic(text)) data.Add(entry.Name, text);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GameTexts))]
    public void A_game_text_shapes_to_the_glyphs_of_the_reference_shaper(string name, string text)
    {
        var ours = Ours(text);
        var reference = Reference(text);
        Assert.True(ours.SequenceEqual(reference),
            $"{name}: ours   [{string.Join(' ', ours)}]\n{new string(' ', name.Length)}  theirs [{string.Join(' ', reference)}]");
    }

    [Theory]
    [InlineData("لا", "lam-alef ligature alone")]
    [InlineData("سلام", "lam-alef inside a word, joined from the right")]
    [InlineData("إلى الأمام", "lam with hamza alefs")]
    [InlineData("دار وزرد", "letters that never join to the left")]
    [InlineData("لديك 25 عملة و 3 حيوانات", "numbers inside a sentence stay left to right")]
    [InlineData("ء ة ى", "hamza, teh marbuta and alef maksura")]
    public void Hard_cases_shape_like_the_reference(string text, string why)
    {
        Assert.True(Ours(text).SequenceEqual(Reference(text)), why);
    }

    // Our way: the presentation forms in visual order, one glyph per character.
    private static int[] Ours(string text) =>
        BidiLayout.ToVisual(text, keepMarks: false).EnumerateRunes().Select(r => Cmap.Value.GlyphIndex(r.Value)).ToArray();

    // The reference: the paragraph (right to left) cut into runs of one direction by the bidi rules the game's
    // texts need (letters and numbers left to right inside Arabic), each run shaped on its own, runs placed right
    // to left.
    private static int[] Reference(string text)
    {
        using var blob = Blob.FromFile(FontFile);
        using var face = new Face(blob, 0);
        using var font = new Font(face);
        var glyphs = new List<int>();
        foreach (var (run, rtl) in Runs(text).AsEnumerable().Reverse())
        {
            using var buffer = new Buffer();
            buffer.AddUtf16(run);
            buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.Script = rtl ? Script.Arabic : Script.Latin;
            buffer.Language = new Language(rtl ? "ar" : "en");
            font.Shape(buffer);
            glyphs.AddRange(buffer.GlyphInfos.Select(g => (int)g.Codepoint));
        }
        return glyphs.ToArray();
    }

    private enum Kind { Right, Left, Number, Neutral }

    private static Kind Classify(char c) =>
        c >= '\u0600' && c <= '\u06FF' ? Kind.Right
        : char.IsAsciiDigit(c) ? Kind.Number
        : char.IsLetter(c) ? Kind.Left
        : Kind.Neutral;

    /// <summary>Logical runs with their direction, in a right-to-left paragraph.</summary>
    private static List<(string Text, bool Rtl)> Runs(string text)
    {
        var kinds = text.Select(Classify).ToArray();
        var ltr = new bool[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            if (kinds[i] is Kind.Left or Kind.Number) ltr[i] = true;
            else if (kinds[i] == Kind.Neutral)
            {
                // A neutral goes left to right only between two left-to-right letters; numbers count as right
                // to left for the neutrals around them.
                var before = Strong(kinds, i, -1);
                var after = Strong(kinds, i, +1);
                ltr[i] = before == Kind.Left && after == Kind.Left;
            }
        }
        var runs = new List<(string, bool)>();
        int start = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && ltr[i] == ltr[start]) continue;
            runs.Add((text[start..i], !ltr[start]));
            start = i;
        }
        return runs;
    }

    private static Kind Strong(Kind[] kinds, int from, int step)
    {
        for (int j = from + step; j >= 0 && j < kinds.Length; j += step)
            if (kinds[j] != Kind.Neutral) return kinds[j];
        return Kind.Right; // the paragraph's own direction
    }
}
