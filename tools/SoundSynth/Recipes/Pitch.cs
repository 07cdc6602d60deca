namespace Tamewood.SoundSynth.Recipes;

/// <summary>Note names to frequencies (equal temperament, A4 = 440 Hz).</summary>
public static class Pitch
{
    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>MIDI number of a name like "C4", "F#3", "Bb5".</summary>
    public static int Parse(string name)
    {
        if (string.IsNullOrEmpty(name) || !Letters.TryGetValue(char.ToUpperInvariant(name[0]), out int semis))
            throw new InvalidDataException($"'{name}' is not a note name (expected e.g. C4, F#3, Bb5)");
        int i = 1;
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave))
            throw new InvalidDataException($"'{name}' is not a note name (expected e.g. C4, F#3, Bb5)");
        return (octave + 1) * 12 + semis;
    }

    /// <summary>Frequency of a MIDI number.</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
