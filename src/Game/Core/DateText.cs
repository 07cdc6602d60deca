using System.Globalization;

namespace Tamewood.Game;

/// <summary>
/// The date text of keys and stored values: "MM/dd/yyyy" on the Gregorian calendar, whatever the machine's
/// culture (a culture's own separator or calendar would change the keys and lose a day's records).
/// </summary>
public static class DateText
{
    public const string Format = "MM/dd/yyyy";

    /// <summary>The date before any sign-in, as stored by default.</summary>
    public const string Never = "01/01/2021";

    public static string ToText(DateTime date) => date.ToString(Format, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>Parses a stored date; text in another form reads as <see cref="Never"/>, so a damaged value makes a reward due rather than lost.</summary>
    public static DateTime ParseOrNever(string? text) =>
        TryParse(text, out var d) ? d : new DateTime(2021, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
}
