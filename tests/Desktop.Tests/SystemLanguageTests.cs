/*
 * Checks that a desktop locale string, parsed by SystemLanguage.Parse and passed to
 * Localization.Detect, ends in the expected interface language.
 */
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("zh_CN.UTF-8", "Chinese")]
    [InlineData("zh_SG.UTF-8", "Chinese")]
    [InlineData("zh-Hans", "Chinese")]
    [InlineData("zh", "Chinese")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh_MO.UTF-8", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh-Hant-SG", "ChineseTraditional")]
    [InlineData("ar_EG.UTF-8", "Arabic")]
    [InlineData("ar", "Arabic")]
    [InlineData("id_ID.UTF-8", "Indonesia")]
    [InlineData("pt_BR.UTF-8@euro", "Portuguese")]
    [InlineData("pt_PT", "Portuguese")]
    [InlineData("fr_FR.UTF-8", "English")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("", "English")]
    public void A_desktop_locale_gives_the_interface_language(string locale, string language)
    {
        // The script outranks the region: zh_SG gives Chinese, but zh-Hant-SG gives
        // ChineseTraditional. Encoding and @ suffixes do not change the result, and locales with
        // no language of their own here, such as fr_FR or POSIX, give English.
        Assert.Equal(language, Localization.Detect(SystemLanguage.Parse(locale)));
    }
}
