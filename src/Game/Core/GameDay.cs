namespace Tamewood.Game;

/// <summary>
/// The calendar day every daily reward counts by: the device clock's local date, but never earlier than the
/// latest day already seen. Setting the device's date back therefore finds the day it came from, whose
/// tasks and sign-in are already marked, and pays nothing twice.
/// </summary>
public static class GameDay
{
    /// <summary>Today's date (midnight), remembering it when it is a later day than any seen before.</summary>
    public static DateTime Today()
    {
        var now = Common.NowSystemTime().Date;
        var latest = DateText.ParseOrNever(StoreKeys.LatestDay.Get()).Date;
        if (now <= latest) return latest;
        StoreKeys.LatestDay.Set(DateText.ToText(now));
        return now;
    }

    /// <summary>True when <paramref name="stored"/> (a date text) is today or, for a clock set back, later.</summary>
    public static bool IsTodayOrLater(string? stored) =>
        DateText.TryParse(stored, out var d) && d.Date >= Today();
}
