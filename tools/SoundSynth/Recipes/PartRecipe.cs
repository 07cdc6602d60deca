namespace Tamewood.SoundSynth.Recipes;

/// <summary>One part of a track: which instrument, at what level and octave, playing what pattern.</summary>
public sealed record PartRecipe
{
    /// <summary>Instrument name from the book's instruments.</summary>
    public string Instrument { get; init; } = "";
    /// <summary>Level of the part in the mix.</summary>
    public double Gain { get; init; } = 0.5;
    /// <summary>Octave shift from the track's root.</summary>
    public int Octave { get; init; }
    /// <summary>
    /// Sixteen steps per bar. Drums/arps: 'x' full, 'o' medium, '-' soft, '.' rest.
    /// Bass: 'r' root, 'f' fifth, 'o' octave, '.' rest.
    /// </summary>
    public string Pattern { get; init; } = "x...............";
    /// <summary>Held length of each hit or note in steps.</summary>
    public double Hold { get; init; } = 1;
}
