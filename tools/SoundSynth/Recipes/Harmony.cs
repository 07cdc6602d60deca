/*
 * Turns a chord numeral into semitone offsets by looking up its scale degree in the major scale;
 * the letter case picks a major or minor triad.
 */
namespace Tamewood.SoundSynth.Recipes;

/// <summary>Roman-numeral chords relative to the key's root.</summary>
public static class Harmony
{
    private static readonly string[] Numerals = ["I", "II", "III", "IV", "V", "VI", "VII"];
    private static readonly int[] MajorDegrees = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Root offset (semitones) and chord tones (semitones above the chord root).</summary>
    public static (int Root, int[] Tones) ParseChord(string chord, string path = "", string track = "")
    {
        string s = chord;
        int shift = 0;
        // The accidental is removed before the case test, or its lowercase b would make "bVII"
        // minor. That chord gives root 11 - 1 = 10 with a major triad; "vi" gives 9 with a minor
        // one.
        if (s.StartsWith('b')) { shift = -1; s = s[1..]; }
        else if (s.StartsWith('#')) { shift = 1; s = s[1..]; }
        int index = Array.IndexOf(Numerals, s.ToUpperInvariant());
        if (index < 0) throw new InvalidDataException($"{path}: track '{track}' chord '{chord}' is not a roman numeral");
        bool minor = s.Any(char.IsLower);
        return (MajorDegrees[index] + shift, minor ? [0, 3, 7] : [0, 4, 7]);
    }
}
