/*
 * Reads a JSON recipe file into immutable records and refuses one the renderers could not play.
 * Load deserialises first, then runs Validate on the result, so a caller gets either a checked
 * book or an exception. Effects are checked for name, layers, duration and peak. Tracks are
 * checked for their bar count, their instrument references and the sixteen-step patterns that the
 * composer and music renderer index directly.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.SoundSynth.Recipes;

/// <summary>Everything the tool renders, read from recipes.json.</summary>
public sealed record RecipeBook
{
    /// <summary>Sample rate of every clip and track.</summary>
    public int SampleRate { get; init; } = 44100;
    /// <summary>Sound effects.</summary>
    public EffectRecipe[] Effects { get; init; } = [];
    /// <summary>Named instruments for the music: layers played at the note's pitch and length.</summary>
    public Dictionary<string, LayerRecipe[]> Instruments { get; init; } = [];
    /// <summary>Scene tracks.</summary>
    public MusicRecipe[] Music { get; init; } = [];

    /// <summary>
    /// Disallowing unmapped members turns a misspelt property into a JsonException instead of a
    /// silently kept default. Enum values may be written as camelCase names.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>Loads and checks a recipe file; throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static RecipeBook Load(string path)
    {
        RecipeBook book;
        try
        {
            book = JsonSerializer.Deserialize<RecipeBook>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException($"{path}: empty file");
        }
        catch (JsonException e)
        {
            // Rewrapped so that malformed JSON and failed checks reach the caller as the same
            // exception type, both prefixed with the path.
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        book.Validate(path);
        return book;
    }

    private void Validate(string path)
    {
        // One set serves effects and tracks, so an effect and a track cannot share a name either.
        var names = new HashSet<string>();
        foreach (var e in Effects)
        {
            if (string.IsNullOrWhiteSpace(e.Name)) throw new InvalidDataException($"{path}: an effect has no name");
            if (!names.Add(e.Name)) throw new InvalidDataException($"{path}: '{e.Name}' is defined twice");
            if (e.Layers.Length == 0) throw new InvalidDataException($"{path}: effect '{e.Name}' has no layers");
            if (e.Duration <= 0 || e.Duration > 10) throw new InvalidDataException($"{path}: effect '{e.Name}' duration {e.Duration} is out of 0..10 s");
            if (e.PeakDb > -1) throw new InvalidDataException($"{path}: effect '{e.Name}' peakDb must be at most -1");
        }
        foreach (var m in Music)
        {
            if (!names.Add(m.Name)) throw new InvalidDataException($"{path}: '{m.Name}' is defined twice");
            if (m.Bars <= 0 || m.Bars % 4 != 0) throw new InvalidDataException($"{path}: track '{m.Name}' bars must be a positive multiple of 4");
            foreach (var part in new[] { m.Lead, m.Pad, m.Bass, m.Arp }.Concat(m.Drums))
            {
                // Pad, bass and arp are optional; a null one is simply a part the track does not
                // have.
                if (part is null) continue;
                if (!Instruments.ContainsKey(part.Instrument))
                    throw new InvalidDataException($"{path}: track '{m.Name}' uses unknown instrument '{part.Instrument}'");
                // The length is checked even for lead and pad, whose pattern is ignored; the
                // default pattern passes.
                if (part.Pattern.Length != 16)
                    throw new InvalidDataException($"{path}: track '{m.Name}' part '{part.Instrument}' pattern must have 16 steps");
            }
            foreach (var r in m.Rhythms)
                if (r.Length != 16) throw new InvalidDataException($"{path}: track '{m.Name}' rhythm '{r}' must have 16 steps");
            // The parsed values are dropped here; parsing now makes a bad root note fail at load
            // rather than during rendering.
            foreach (var c in m.Chords) Harmony.ParseChord(c, path, m.Name);
            Pitch.Parse(m.Root);
        }
    }
}
