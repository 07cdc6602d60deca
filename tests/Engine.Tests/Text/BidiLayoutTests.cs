/*
 * Checks BidiLayout.ToVisual, which shapes a line and puts it in the order it is drawn, leftmost
 * character first, and DetectDirection, which picks the base direction. Most expected strings use
 * escapes for the shaped letters, so an editor's own bidi display cannot disguise their order.
 * When a test passes no direction, the layout follows the text itself, which is why the
 * right-to-left and left-to-right rows can share the same call.
 */
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Text;

public class BidiLayoutTests
{
    /// <summary>
    /// Expected strings read from the left edge of the screen, so the first Arabic letter comes
    /// last. Brackets need two steps: reversing (5) gives )5( and mirroring turns that back into
    /// (5). With only one of the steps the brackets would face the wrong way.
    /// </summary>
    [Theory]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3", "pure Arabic is shaped, then reversed")]
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", "pure Arabic, five letters")]
    [InlineData("سلام\nلا", "\uFEE1\uFEFC\uFEB3\n\uFEFB", "each line is laid out on its own")]
    [InlineData("لديك 1,250 ذهب", "\uFE90\uFEEB\uFEAB 1,250 \uFEDA\uFEF3\uFEAA\uFEDF", "a number with a thousands separator keeps its order")]
    [InlineData("١٢٣ قطعة", "\uFE94\uFECC\uFEC4\uFED7 ١٢٣", "Arabic-Indic digits keep their order")]
    [InlineData("قوة x3", "x3 \uFE93\uFEEE\uFED7", "a Latin multiplier stays one left-to-right run")]
    [InlineData("العب Tamewood الآن", "\uFEE5\uFEF5\uFE8D Tamewood \uFE90\uFECC\uFEDF\uFE8D", "a Latin word inside Arabic")]
    [InlineData("اختر New Game", "New Game \uFEAE\uFE98\uFEA7\uFE8D", "the space between two Latin words stays inside their run")]
    [InlineData("50% خصم", "\uFEE2\uFEBC\uFEA7 50%", "a percent sign that follows a leading number stays with it")]
    [InlineData("خصم 50%", "%50 \uFEE2\uFEBC\uFEA7", "after Arabic letters the number is Arabic and % goes to its left, as every standard layout shows it")]
    [InlineData("مستوى (5)", "(5) \uFEEF\uFEEE\uFE98\uFEB4\uFEE3", "brackets in right-to-left text are mirrored")]
    [InlineData("(سلام)", "(\uFEE1\uFEFC\uFEB3)", "brackets around a whole Arabic line")]
    [InlineData("اضغط [Tab]", "[Tab] \uFEC2\uFED0\uFEBF\uFE8D", "brackets around Latin text take the Arabic direction around them and are mirrored")]
    public void RightToLeftLinesComeOutInVisualOrder(string logical, string expected, string why)
    {
        string visual = BidiLayout.ToVisual(logical);
        Assert.True(visual == expected, $"{why}: got '{visual}' ({ArabicShaperTests.Hex(visual)}), expected {ArabicShaperTests.Hex(expected)}");
    }

    /// <summary>
    /// The first strong letter is Latin in these rows, so the line runs left to right and only
    /// Arabic letters are turned round, inside their own run. The exclamation mark after the Arabic
    /// word therefore stays at the right-hand end.
    /// </summary>
    [Theory]
    [InlineData("Hello سلام!", "Hello \uFEE1\uFEFC\uFEB3!", "an Arabic word in a left-to-right line is reversed in place")]
    [InlineData("Tamewood (x3) 1,250", "Tamewood (x3) 1,250", "left-to-right text without Arabic is unchanged")]
    [InlineData("Score: ١٢٣", "Score: ١٢٣", "Arabic digits in a left-to-right line keep their order")]
    public void LeftToRightLinesKeepTheirOrder(string logical, string expected, string why)
    {
        string visual = BidiLayout.ToVisual(logical);
        Assert.True(visual == expected, $"{why}: got '{visual}' ({ArabicShaperTests.Hex(visual)})");
    }

    /// <summary>
    /// Left to detection, this line would count as left to right because of its leading P, and Play
    /// would stay on the left.
    /// </summary>
    [Fact]
    public void AGivenBaseDirectionOverridesTheDetectedOne()
    {
        // A Latin-first line forced right to left: the Latin run goes to the right-hand end.
        Assert.Equal("\uFEE1\uFEFC\uFEB3 Play", BidiLayout.ToVisual("Play سلام", TextDirection.RightToLeft));
    }

    [Fact]
    public void HarakatStayJustBeforeTheirLetterAndBidiMarksAreDropped()
    {
        // The shaped word is FEB3 064E FEFC FEE1. Reversed, the mark at 064E lands before the
        // letter it follows in the stored text.
        Assert.Equal("\uFEE1\uFEFC\u064E\uFEB3", BidiLayout.ToVisual("سَلام"));
        // The leading U+200F may steer the direction but must not reach the output, where it would
        // need a glyph.
        Assert.Equal("\uFEE1\uFEFC\uFEB3", BidiLayout.ToVisual("\u200Fسلام"));
    }

    /// <summary>
    /// Digits, brackets and punctuation are not strong, so 123 ( is skipped until the Arabic letter
    /// decides. Han characters count as left to right, and the invisible U+200F counts as right to
    /// left even before a Latin x. The last two rows hold no strong character and return the
    /// fallback. Elsewhere the fallback is the opposite of the expected answer, so returning it by
    /// mistake would fail.
    /// </summary>
    [Theory]
    [InlineData("سلام", TextDirection.LeftToRight, TextDirection.RightToLeft)]
    [InlineData("123 (سلام)", TextDirection.LeftToRight, TextDirection.RightToLeft)]
    [InlineData("Play سلام", TextDirection.RightToLeft, TextDirection.LeftToRight)]
    [InlineData("你好", TextDirection.RightToLeft, TextDirection.LeftToRight)]
    [InlineData("\u200Fx", TextDirection.LeftToRight, TextDirection.RightToLeft)]
    [InlineData("1,250 %", TextDirection.RightToLeft, TextDirection.RightToLeft)]
    [InlineData("", TextDirection.LeftToRight, TextDirection.LeftToRight)]
    public void DirectionComesFromTheFirstStrongCharacterElseTheFallback(string text, TextDirection fallback, TextDirection expected)
    {
        Assert.Equal(expected, BidiLayout.DetectDirection(text, fallback));
    }
}
