namespace Tamewood.Engine;

/// <summary>Translations addressed by translation name in the current interface language.</summary>
public interface ILocalization
{
    /// <summary>The current language's name (such as "English").</summary>
    string CurrentLanguage { get; }

    /// <summary>Bumped whenever the language or the table changes, so texts know to look again.</summary>
    int Version { get; }

    /// <summary>The translation of <paramref name="name"/>; the name itself when there is none.</summary>
    string Translate(string name);

    /// <summary>Whether the current language has a translation for <paramref name="name"/>.</summary>
    bool Has(string name) => false;

    /// <summary>The current language reads right to left (the interface is then laid out mirrored).</summary>
    bool RightToLeft => false;

    /// <summary>Switches every text to <paramref name="language"/>; false (and no change) when it has no table.</summary>
    bool SetLanguage(string language) => false;
}
