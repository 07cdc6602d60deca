using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Chooses the interface language: the one the player picked (stored as "LanguageType") when there is one,
/// else the desktop's language, which is used but not stored until the player picks. Every text with a
/// translation name follows the switch at once.
/// </summary>
public sealed class Localization : Singleton<Localization>
{
    /// <summary>The language in force; Chinese until set.</summary>
    public static LanguageType currentLanguage = LanguageType.Chinese;

    /// <summary>The translations of every text; the world's localization service.</summary>
    public ILocalization? localizationManager;

    protected override void OnCreate()
    {
        localizationManager ??= World.Services.Get<ILocalization>();
        if (StoreKeys.LanguageType.Exists()) ChangeLanguage(Stores.Preferences.GetString(StoreKeys.LanguageType.Key, ""));
        else GetLanguage();
    }

    /// <summary>Switches to the language <paramref name="name"/> and stores it; a name outside the six is stored as English.</summary>
    public void ChangeLanguage(string name)
    {
        localizationManager?.SetLanguage(name);
        currentLanguage = StringToEnum(name);
        StoreKeys.LanguageType.Set(currentLanguage.ToString());
    }

    /// <summary>Uses the desktop's language without storing anything.</summary>
    public void GetLanguage()
    {
        var name = Detect(World.Services.Get<IDeviceLanguage>() ?? FixedDeviceLanguage.English);
        localizationManager?.SetLanguage(name);
        currentLanguage = StringToEnum(name);
    }

    /// <summary>
    /// The language name for what the device says: Chinese by script (Hans, Hant) or else by region (Taiwan,
    /// Hong Kong and Macau write Traditional; China, Singapore and the rest Simplified), then Arabic, Indonesian,
    /// Portuguese by name; anything else English.
    /// </summary>
    public static string Detect(IDeviceLanguage device)
    {
        string text = device.DisplayLanguage ?? "";
        if (string.Equals(device.LanguageCode, "zh", StringComparison.OrdinalIgnoreCase))
        {
            var tag = device.LanguageTag ?? "";
            bool traditional = tag.Contains("Hant", StringComparison.OrdinalIgnoreCase) ||
                (!tag.Contains("Hans", StringComparison.OrdinalIgnoreCase) && device.Country?.ToUpperInvariant() is "TW" or "HK" or "MO");
            text = (traditional ? "ChineseTraditional " : "ChineseSimplified ") + tag;
        }
        if (text.Contains("ChineseSimplified", StringComparison.Ordinal) || text == "Chinese") return nameof(LanguageType.Chinese);
        if (text.Contains("ChineseTraditional", StringComparison.Ordinal)) return nameof(LanguageType.ChineseTraditional);
        if (text.Contains("Arabic", StringComparison.Ordinal)) return nameof(LanguageType.Arabic);
        if (text.Contains("Indonesia", StringComparison.Ordinal)) return nameof(LanguageType.Indonesia);
        if (text.Contains("Portuguese", StringComparison.Ordinal)) return nameof(LanguageType.Portuguese);
        return nameof(LanguageType.English);
    }

    private static LanguageType StringToEnum(string value) =>
        Enum.TryParse<LanguageType>(value, ignoreCase: false, out var language) && Enum.IsDefined(language) &&
        !int.TryParse(value, out _)
            ? language
            : LanguageType.English;
}
