namespace Tamewood.Engine;

/// <summary>What the device says about its language, read once at the first start to pick the interface language.</summary>
public interface IDeviceLanguage
{
    /// <summary>The default locale's language name in US English, such as "Chinese", "Arabic" or "English".</summary>
    string DisplayLanguage { get; }

    /// <summary>The configuration locale's language code, such as "zh" or "en".</summary>
    string LanguageCode { get; }

    /// <summary>The configuration locale's tag, such as "zh-Hans", "zh-TW" or "pt-BR".</summary>
    string LanguageTag { get; }

    /// <summary>The configuration locale's country code, such as "CN" or "TW"; empty when none.</summary>
    string Country { get; }
}
