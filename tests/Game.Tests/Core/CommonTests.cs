/*
 * Pins down the small helpers of Common: compact number text, the digits taken out of a name, the
 * comparison of two days and the replaceable clock. Most cases are plain tables of input and
 * result. The two tests that change shared state, the culture and the clock, save it first and
 * restore it in a finally block, so a failed assertion does not leak into other tests.
 */
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Core;

public sealed class CommonTests
{
    /// <summary>
    /// The suffix changes at 1000, a million and a billion, with one decimal after it: int.MaxValue
    /// is 2.147 billion and gives "2.1B". Negative numbers are written out in full, however large,
    /// so -5000 does not become "-5.0K".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1550, "1.6K")]          // rounds up, although the float quotient is just below 1.55
    [InlineData(1250, "1.3K")]          // half rounds away from zero
    [InlineData(999_999, "1000.0K")]    // range chosen before rounding
    [InlineData(1_000_000, "1.0M")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(999_999_999, "1000.0M")]
    [InlineData(1_000_000_000, "1.0B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-20, "-20")]
    [InlineData(-5000, "-5000")]
    public void Compact_number_text(int value, string text) => Assert.Equal(text, Common.GetStrByIntger(value));

    [Fact]
    public void Compact_number_text_uses_a_point_whatever_the_current_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture itself is read-only; its clone can be given a decimal comma.
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            Assert.Equal("2.5M", Common.GetStrByIntger(2_500_000));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Digits are joined across the letters between them, so "x1y2" is 12 and not 1 or 2. The
    /// result is a number, so the leading zeros of "007" vanish.
    /// </summary>
    [Theory]
    [InlineData("Map5", 5)]
    [InlineData("Map3", 3)]
    [InlineData("x1y2", 12)]
    [InlineData("Map10", 10)]
    [InlineData("007", 7)]
    public void FilterNumbers_joins_the_digits(string text, int number) => Assert.Equal(number, Common.FilterNumbers(text));

    /// <summary>
    /// A name without digits throws instead of giving 0, so a caller has to be sure that there is
    /// one.
    /// </summary>
    [Theory]
    [InlineData("Map")]
    [InlineData("")]
    public void FilterNumbers_without_digits_is_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => Common.FilterNumbers(text));

    /// <summary>
    /// The first row is two minutes apart but crosses midnight; the second is almost a whole day
    /// apart within one date. The last two differ only in the year and only in the month.
    /// </summary>
    public static TheoryData<DateTime, DateTime, bool> Days() => new()
    {
        { new DateTime(2024, 3, 5, 23, 59, 0), new DateTime(2024, 3, 6, 0, 1, 0), false },
        { new DateTime(2024, 3, 5, 0, 1, 0), new DateTime(2024, 3, 5, 23, 59, 0), true },
        { new DateTime(2023, 3, 5, 12, 0, 0), new DateTime(2024, 3, 5, 12, 0, 0), false },
        { new DateTime(2024, 2, 5, 12, 0, 0), new DateTime(2024, 3, 5, 12, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void IsOneDay_compares_year_month_and_day_only(DateTime a, DateTime b, bool same)
    {
        Assert.Equal(same, Common.IsOneDay(a, b));
        // The arguments are swapped to show that their order does not matter.
        Assert.Equal(same, Common.IsOneDay(b, a));
    }

    [Fact]
    public void NowSystemTime_reads_the_replaceable_clock()
    {
        // Both values are static, so they are read before the try and put back whatever happens.
        var saved = Common.Clock;
        // A world an earlier test left current on this thread would answer with its own device clock.
        var world = World.Current;
        try
        {
            World.Current = null;
            Common.Clock = () => new DateTime(2030, 7, 1, 8, 0, 0);
            Assert.Equal(new DateTime(2030, 7, 1, 8, 0, 0), Common.NowSystemTime());
        }
        finally
        {
            Common.Clock = saved;
            World.Current = world;
        }
    }
}
