using System.Globalization;
using System.Text.RegularExpressions;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Small rules shared by several systems: compact numbers, map numbers, today's date, same-day test.</summary>
public static partial class Common
{
    /// <summary>
    /// The device clock (local time) when the running world has no <see cref="DeviceClock"/> of its own; a
    /// session registers one, so each run (and each test) can move its own day.
    /// </summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>
    /// Compact number text for the coin counter: below 1,000 the plain integer (negatives included), then one
    /// decimal with K, M or B. The range is chosen on the integer, before rounding, so 999,999 reads 1000.0K.
    /// </summary>
    public static string GetStrByIntger(int value)
    {
        if (value >= 1_000_000_000) return OneDecimal(value / 1000f / 1000f / 1000f) + "B";
        if (value >= 1_000_000) return OneDecimal(value / 1000f / 1000f) + "M";
        if (value >= 1_000) return OneDecimal(value / 1000f) + "K";
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// <see cref="GetStrByIntger"/> written into <paramref name="into"/> (at least 16 characters) without making a
    /// string; returns the length. The coin counter changes with every coin picked up: this keeps that free.
    /// </summary>
    public static int FormatCompact(int value, Span<char> into)
    {
        char suffix;
        float f;
        if (value >= 1_000_000_000) (f, suffix) = (value / 1000f / 1000f / 1000f, 'B');
        else if (value >= 1_000_000) (f, suffix) = (value / 1000f / 1000f, 'M');
        else if (value >= 1_000) (f, suffix) = (value / 1000f, 'K');
        else return FormatPlain(value, into);
        if (!((decimal)f).TryFormat(into, out int written, "F1", CultureInfo.InvariantCulture) || written >= into.Length) return 0;
        into[written] = suffix;
        return written + 1;
    }

    /// <summary>A whole number written into <paramref name="into"/> without making a string; returns the length.</summary>
    public static int FormatPlain(int value, Span<char> into) =>
        value.TryFormat(into, out int written, default, CultureInfo.InvariantCulture) ? written : 0;

    // The quotient is a float; it is read at its 7 significant digits and then rounded half away from zero,
    // so 1,550 shows 1.6K (its binary value, 1.5499999..., would otherwise round down to 1.5K).
    private static string OneDecimal(float f) => ((decimal)f).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// The digits of <paramref name="value"/> joined and read as a decimal integer ("Map3" → 3, "x1y2" → 12).
    /// Throws <see cref="FormatException"/> when there are no digits; map scene names always carry their number.
    /// </summary>
    public static int FilterNumbers(string value) =>
        int.Parse(NonDigits().Replace(value, ""), NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>The device's local date and time: the world's <see cref="DeviceClock"/>, else <see cref="Clock"/>.</summary>
    public static DateTime NowSystemTime() =>
        World.Current?.Services.Get<DeviceClock>() is { } clock ? clock.Now : Clock();

    /// <summary>True when both are on the same calendar day; the times of day are ignored.</summary>
    public static bool IsOneDay(DateTime t1, DateTime t2) =>
        t1.Year == t2.Year && t1.Month == t2.Month && t1.Day == t2.Day;

    [GeneratedRegex("[^0-9]+")]
    private static partial Regex NonDigits();
}
