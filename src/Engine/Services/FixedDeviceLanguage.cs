namespace Tamewood.Engine;

/// <summary>A device language given outright (tests, and the front end after reading the system locale).</summary>
public sealed record FixedDeviceLanguage(string DisplayLanguage, string LanguageCode, string LanguageTag, string Country)
    : IDeviceLanguage
{
    public static FixedDeviceLanguage English { get; } = new("English", "en", "en-US", "US");
}
