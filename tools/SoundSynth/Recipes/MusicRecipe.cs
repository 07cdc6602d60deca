namespace Tamewood.SoundSynth.Recipes;

/// <summary>
/// One looping scene track. The melody is composed from the seed over the scale and chords, in four-bar
/// phrases (A B A' C, C closing on the root), so a designer tunes mood through key, tempo and parts.
/// </summary>
public sealed record MusicRecipe
{
    /// <summary>Scene name; also the file name.</summary>
    public string Name { get; init; } = "";
    /// <summary>Mood, for the designer.</summary>
    public string? Mood { get; init; }
    /// <summary>Root note of the key, e.g. "D4".</summary>
    public string Root { get; init; } = "C4";
    /// <summary>Melody scale as semitones above the root.</summary>
    public int[] Scale { get; init; } = [0, 2, 4, 7, 9];
    /// <summary>One chord per bar, cycled: roman numerals, lower case = minor ("I", "vi", "IV", "V", "bVII").</summary>
    public string[] Chords { get; init; } = ["I", "vi", "IV", "V"];
    /// <summary>Beats per minute.</summary>
    public double Bpm { get; init; } = 90;
    /// <summary>Bars of 4/4; a multiple of 4.</summary>
    public int Bars { get; init; } = 16;
    /// <summary>Delay of every second sixteenth, as a fraction of a step.</summary>
    public double Swing { get; init; }
    /// <summary>Seed of the melody.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Melody rhythms (16 steps, 'x' = note), picked per bar.</summary>
    public string[] Rhythms { get; init; } = ["x...x...x...x..."];
    /// <summary>Default volume the game uses.</summary>
    public double Volume { get; init; } = 0.6;
    /// <summary>Peak after normalising (dBFS); below -1 to leave room for the encoder.</summary>
    public double PeakDb { get; init; } = -3;
    /// <summary>Melody part (pattern unused).</summary>
    public PartRecipe Lead { get; init; } = new();
    /// <summary>Held chords, one per bar (pattern unused).</summary>
    public PartRecipe? Pad { get; init; }
    /// <summary>Bass pattern.</summary>
    public PartRecipe? Bass { get; init; }
    /// <summary>Chord tones walked up on the pattern's steps.</summary>
    public PartRecipe? Arp { get; init; }
    /// <summary>Drum and shaker parts.</summary>
    public PartRecipe[] Drums { get; init; } = [];
    /// <summary>Echo and room over the mix.</summary>
    public SpaceRecipe Space { get; init; } = new();
}
