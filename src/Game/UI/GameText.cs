using System.Globalization;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Texts built by code from a translation with a number in it ("Level {0}").</summary>
public static class GameText
{
    /// <summary>The translation of <paramref name="name"/> in the current language with {0} filled in.</summary>
    public static string Format(World? world, string name, int value)
    {
        var pattern = world?.Services.Get<ILocalization>()?.Translate(name) ?? name;
        var number = value.ToString(CultureInfo.InvariantCulture);
        // A translation without a place for the number still shows it.
        return pattern.Contains("{0}", StringComparison.Ordinal) ? pattern.Replace("{0}", number, StringComparison.Ordinal) : pattern + " " + number;
    }

    /// <summary>"Level 5", in the current language.</summary>
    public static string Level(World? world, int level) => Format(world, "team_level", level);
}
