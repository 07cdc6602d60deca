/*
 * Checks that numbers written into a caller's character buffer read the same as the
 * string-returning formatters, and that a UIText shows whichever source was set last: characters,
 * a translation name or a plain string.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Core;

public class CounterTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-45)]
    [InlineData(999)]
    [InlineData(1_000)]
    [InlineData(1_550)] // rounds half away from zero: 1.6K
    [InlineData(999_999)] // 1000.0K: the range is chosen before rounding
    [InlineData(1_000_000)]
    [InlineData(25_349_999)]
    [InlineData(int.MaxValue)]
    public void The_counter_formatted_into_a_buffer_reads_as_the_compact_text(int value)
    {
        // 24 characters hold the longest plain case, int.MaxValue with 10 digits. Each formatter
        // returns the length it wrote, and the slice drops the unused rest.
        Span<char> into = stackalloc char[24];
        Assert.Equal(Common.GetStrByIntger(value), new string(into[..Common.FormatCompact(value, into)]));
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), new string(into[..Common.FormatPlain(value, into)]));
    }

    [Fact]
    public void A_text_set_from_characters_reads_back_and_gives_way_to_a_translation_or_a_string()
    {
        var text = new UIText { TranslationName = "btn_bag" };
        text.SetText("1.5K");
        Assert.Null(text.TranslationName);
        Assert.Equal("1.5K", text.Text);
        Assert.Equal("1.5K", text.Displayed(null));
        text.SetText("12"); // shorter: no stale characters behind it
        Assert.Equal("12", text.Displayed(null));
        // The name must win over the characters set before it; with null passed to Displayed, the
        // name itself comes back.
        text.TranslationName = "btn_bag";
        Assert.Equal("btn_bag", text.Displayed(null));
        text.Text = "plain";
        Assert.Equal("plain", text.Displayed(null));
        text.SetText("a longer text than the first buffer held");
        Assert.Equal("a longer text than the first buffer held", text.Text);
    }
}
