namespace Tamewood.Engine;

/// <summary>
/// A sprite name that asks for a picture of a model rather than a drawn icon: "portrait:fox" is the fox model
/// seen from the front, rendered once by the front end and kept.
/// </summary>
public static class PortraitSprite
{
    public const string Prefix = "portrait:";

    /// <summary>The sprite name of <paramref name="model"/>'s portrait.</summary>
    public static string For(string model) => Prefix + model;

    // The model names cut out of sprite names, kept: the front end asks for every portrait it draws, every frame.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Models = new(StringComparer.Ordinal);

    /// <summary>The model a sprite name asks a portrait of, if it is one.</summary>
    public static bool TryModel(string? sprite, out string model)
    {
        if (sprite is not null && sprite.StartsWith(Prefix, StringComparison.Ordinal) && sprite.Length > Prefix.Length)
        {
            model = Models.GetOrAdd(sprite, static s => s[Prefix.Length..]);
            return true;
        }
        model = "";
        return false;
    }
}
