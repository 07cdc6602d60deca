/*
 * Mixes a whole scene track into one loop-length buffer and masters it. Render plays the composed
 * melody first, then goes bar by bar through pad, bass, arp and drums, taking each bar's chord
 * from the cycled list. Every hit goes through Play, which voices the instrument's layers with
 * wrapping on. Each hit's random seed comes from the track name, its part and its position, so
 * editing one part's pattern leaves the noise of the others unchanged.
 */
using Tamewood.SoundSynth.Dsp;
using Tamewood.SoundSynth.Recipes;

namespace Tamewood.SoundSynth.Rendering;

/// <summary>
/// Renders a scene track into a buffer exactly one loop long. Notes and effect tails that run past the end
/// are written around to the start, so the last sample flows into the first.
/// </summary>
public static class MusicRenderer
{
    /// <summary>Renders the track.</summary>
    public static double[] Render(MusicRecipe track, RecipeBook book)
    {
        int sr = book.SampleRate;
        // A step is a sixteenth, a quarter of a beat. At 90 BPM it lasts 1/6 s, so 16 bars are 256
        // steps, or 1,881,600 samples at 44100 Hz.
        double stepSec = 60.0 / track.Bpm / 4;
        int totalSteps = track.Bars * 16;
        var buffer = new double[(int)Math.Round(totalSteps * stepSec * sr)];
        int root = Pitch.Parse(track.Root);
        // Only odd steps are delayed, so beats stay on the grid and swing doesn't alter the loop
        // length.
        double StepTime(int step) => step * stepSec + (step % 2 == 1 ? track.Swing * stepSec : 0);

        foreach (var note in Composer.Melody(track))
            Play(buffer, book, track.Lead, StepTime(note.Step), note.Midi, note.Steps * stepSec * 0.92,
                note.Velocity, Rng.SeedFrom(track.Name, 1000 + note.Step));

        for (int bar = 0; bar < track.Bars; bar++)
        {
            var (chordRoot, tones) = Harmony.ParseChord(track.Chords[bar % track.Chords.Length]);
            int barStep = bar * 16;
            if (track.Pad is { } pad)
            {
                int baseNote = root + 12 * pad.Octave;
                foreach (int t in tones)
                {
                    // A chord root of 7 with tones 0, 4, 7 gives 7, 11 and 14 above the base note;
                    // the loop below folds 14 down to 2.
                    int m = baseNote + chordRoot + t;
                    // Keep the chord inside one octave above the root so the pad never jumps.
                    while (m > baseNote + 11) m -= 12;
                    Play(buffer, book, pad, StepTime(barStep), m, 16 * stepSec, 1, Rng.SeedFrom(track.Name, 2000 + bar * 8 + t));
                }
            }
            if (track.Bass is { } bass)
            {
                // Chord roots more than 6 semitones up drop an octave, so 7 becomes -5 and the
                // bass stays near the key's root.
                int bassRoot = root + 12 * bass.Octave + (chordRoot > 6 ? chordRoot - 12 : chordRoot);
                for (int s = 0; s < 16; s++)
                {
                    int? m = bass.Pattern[s] switch { 'r' => bassRoot, 'f' => bassRoot + 7, 'o' => bassRoot + 12, _ => null };
                    if (m is { } midi)
                        Play(buffer, book, bass, StepTime(barStep + s), midi, bass.Hold * stepSec, s == 0 ? 1 : 0.85,
                            Rng.SeedFrom(track.Name, 3000 + barStep + s));
                }
            }
            if (track.Arp is { } arp)
            {
                int k = 0;
                for (int s = 0; s < 16; s++)
                {
                    double v = Velocity(arp.Pattern[s]);
                    if (v <= 0) continue;
                    // k counts sounded steps, not rests, and restarts each bar. With three tones,
                    // hits 0 to 2 climb the chord, 3 to 5 repeat it an octave higher, and 6 starts
                    // over.
                    int m = root + 12 * arp.Octave + chordRoot + tones[k % tones.Length] + 12 * (k / tones.Length % 2);
                    k++;
                    Play(buffer, book, arp, StepTime(barStep + s), m, arp.Hold * stepSec, v, Rng.SeedFrom(track.Name, 4000 + barStep + s));
                }
            }
            for (int d = 0; d < track.Drums.Length; d++)
            {
                var drum = track.Drums[d];
                for (int s = 0; s < 16; s++)
                {
                    double v = Velocity(drum.Pattern[s]);
                    // Null pitch and length leave each drum layer at its own tuning and duration.
                    if (v > 0)
                        Play(buffer, book, drum, StepTime(barStep + s), null, null, v, Rng.SeedFrom(track.Name, 5000 + d * 10000 + barStep + s));
                }
            }
        }

        // Two passes let the echo and room tails of the loop's end sound at its start. Normalising
        // comes last because the earlier steps change the peak. No fade is applied, since silence
        // at the ends would break the loop.
        Mastering.AddSpace(buffer, sr, track.Space, passes: 2);
        Mastering.Saturate(buffer, 1.1);
        Mastering.RemoveDc(buffer, sr, passes: 2);
        Mastering.Normalise(buffer, track.PeakDb);
        return buffer;
    }

    /// <summary>
    /// Characters other than the three hit marks count as rests.
    /// </summary>
    private static double Velocity(char c) => c switch { 'x' => 1.0, 'o' => 0.65, '-' => 0.38, _ => 0 };

    /// <summary>
    /// All layers of the hit draw from one generator in turn, so their order in the instrument
    /// affects the sound.
    /// </summary>
    private static void Play(double[] buffer, RecipeBook book, PartRecipe part, double time, double? midi,
        double? length, double velocity, ulong seed)
    {
        var rng = new Rng(seed);
        foreach (var layer in book.Instruments[part.Instrument])
            LayerRenderer.Render(buffer, book.SampleRate, layer, time, rng, midi, length, velocity * part.Gain, wrap: true);
    }
}
