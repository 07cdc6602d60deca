/*
 * Pins how ArabicShaper.Shape turns Arabic letters into their presentation forms. The theory rows
 * hold the stored text, the expected code points and a reason that heads the failure message.
 * Shaping does not reorder, so the expected strings read first letter first; the BidiLayout tests
 * cover the reversal and borrow Hex from here.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Text;

public class ArabicShaperTests
{
    [Theory]
    [InlineData("سلام", "\uFEB3\uFEFC\uFEE1", "lam-alef after a joining letter takes its final form; meem after alef stands alone")]
    [InlineData("لا", "\uFEFB", "lam-alef on its own")]
    [InlineData("الآن", "\uFE8D\uFEF5\uFEE5", "lam-alef with madda: the lam follows a non-joiner")]
    [InlineData("مرحبا", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E", "reh joins only backwards, so hah starts a new join")]
    [InlineData("كتاب", "\uFEDB\uFE98\uFE8E\uFE8F", "alef in the middle breaks the word: beh after it is isolated")]
    [InlineData("دار", "\uFEA9\uFE8D\uFEAD", "a word of non-joiners only")]
    [InlineData("بيت", "\uFE91\uFEF4\uFE96", "initial, medial, final")]
    [InlineData("ماء", "\uFEE3\uFE8E\u0621", "hamza joins nothing and keeps its one form")]
    [InlineData("إلى", "\uFE87\uFEDF\uFEF0", "alef maksura final")]
    [InlineData("ـب", "\u0640\uFE90", "tatweel joins the letter after it")]
    [InlineData("سَلام", "\uFEB3\u064E\uFEFC\uFEE1", "a haraka neither joins nor breaks a join")]
    [InlineData("مُحَمَّد", "\uFEE3\u064F\uFEA4\u064E\uFEE4\u064E\u0651\uFEAA", "several harakat, shadda among them")]
    [InlineData("لَا", "\uFEFB\u064E", "a haraka between lam and alef follows the ligature")]
    [InlineData("x سلام 3", "x \uFEB3\uFEFC\uFEE1 3", "text around the Arabic is left alone")]
    [InlineData("Tamewood 你好", "Tamewood 你好", "text without Arabic comes back unchanged")]
    public void ShapesLettersIntoTheirContextualForms(string logical, string expected, string why)
    {
        // The message prints code points because presentation forms of one letter are hard to tell
        // apart on screen, and a console may reorder them.
        Assert.True(ArabicShaper.Shape(logical) == expected,
            $"{why}: got {Hex(ArabicShaper.Shape(logical))}, expected {Hex(expected)}");
    }

    [Fact]
    public void DropsMarksWhenAskedAndStillJoinsAcrossThem()
    {
        // Eight characters go in and four come out: meem initial, hah medial, meem medial, dal
        // final. These are the forms of the row that keeps its marks, so dropping marks must not
        // change the joins.
        Assert.Equal("\uFEE3\uFEA4\uFEE4\uFEAA", ArabicShaper.Shape("مُحَمَّد", keepMarks: false));
    }

    /// <summary>
    /// Prints UTF-16 units, so a character beyond U+FFFF would show as two surrogates.
    /// </summary>
    internal static string Hex(string s) => string.Join(' ', s.Select(c => $"{(int)c:X4}"));
}
