using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A species' name in the interface language: its atlas translation when there is one, else the translation of
/// "animal_" and its name, else its plain name (never a translation key on screen).
/// </summary>
public static class AnimalNames
{
    public const string Prefix = "animal_";

    /// <summary>The translation name of a species' own name.</summary>
    public static string Key(Animal form) => Prefix + form.name;

    public static string Of(Animal form, ILocalization? localization, string fallback)
    {
        string name = string.IsNullOrEmpty(form.name) ? fallback : form.name;
        if (localization is null) return name;
        if (form.Atla.Length > 0 && localization.Has(form.Atla)) return localization.Translate(form.Atla);
        if (localization.Has(Prefix + name)) return localization.Translate(Prefix + name);
        return name;
    }
}
