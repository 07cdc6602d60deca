/*
 * Composes a track's lead line as note events counted in sixteenth steps. Melody builds a sorted
 * ladder of playable notes, then fills the track four bars at a time, either composing with Phrase
 * or copying an earlier phrase with Shift. Within a phrase the current position is an index into
 * the ladder, moved by small random steps and pulled to a chord tone on downbeats. One random
 * generator runs through the whole track, so adding or reordering a draw changes the notes that
 * follow it.
 */
using Tamewood.SoundSynth.Dsp;
using Tamewood.SoundSynth.Recipes;

namespace Tamewood.SoundSynth.Rendering;

/// <summary>
/// Writes a melody from a seed: a random walk over the scale that lands on chord tones on the downbeats,
/// arranged in four-bar phrases A B A' C so it repeats enough to be hummable and ends home for the loop.
/// </summary>
public static class Composer
{
    private const int StepsPerBar = 16;

    /// <summary>Composes the lead line of a track.</summary>
    public static List<NoteEvent> Melody(MusicRecipe track)
    {
        var rng = new Rng(Rng.SeedFrom(track.Name, track.Seed));
        int root = Pitch.Parse(track.Root) + 12 * track.Lead.Octave;
        // The ladder spans root - 5 to root + 16. With scale 0, 2, 4, 7, 9 it holds the offsets
        // -5, -3, 0, 2, 4, 7, 9, 12, 14, 16.
        var ladder = new List<int>();
        for (int octave = -1; octave <= 2; octave++)
            foreach (int s in track.Scale)
            {
                int m = root + 12 * octave + s;
                if (m >= root - 5 && m <= root + 16) ladder.Add(m);
            }
        // Sorting makes neighbouring indices neighbouring pitches even if the scale is listed out
        // of order; the random walk depends on that.
        ladder.Sort();

        int phrases = track.Bars / 4;
        List<NoteEvent>? a = null, b = null;
        var all = new List<NoteEvent>();
        for (int p = 0; p < phrases; p++)
        {
            int firstBar = p * 4;
            List<NoteEvent> phrase;
            // Tested first so that the final phrase is the ending one whatever its position: 4
            // bars give only C, 8 give A C, 16 give A B A' C, and 32 give A B A' B A' B A' C.
            if (p == phrases - 1) phrase = Phrase(track, rng, ladder, root, firstBar, 0, ending: true);
            else if (p == 0) phrase = a = Phrase(track, rng, ladder, root, firstBar, 0, ending: false);
            else if (p % 2 == 1 && b is not null) phrase = Shift(b, firstBar);
            else if (p % 2 == 1) phrase = b = Phrase(track, rng, ladder, root, firstBar, 0, ending: false);
            else
            {
                // A': the answer keeps A's first half and varies the second.
                phrase = Shift(a!, firstBar).Where(n => n.Step < (firstBar + 2) * StepsPerBar).ToList();
                phrase.AddRange(Phrase(track, rng, ladder, root, firstBar, 2, ending: false));
            }
            all.AddRange(phrase);
        }
        return all;
    }

    private static List<NoteEvent> Shift(List<NoteEvent> phrase, int firstBar)
    {
        // Integer division rounds the first note down to its phrase start. For a phrase whose
        // first note is at step 68, 68 / 64 * 64 is 64, so moving it to bar 12 (step 192) adds
        // 128.
        int delta = firstBar * StepsPerBar - phrase[0].Step / (4 * StepsPerBar) * 4 * StepsPerBar;
        return phrase.Select(n => n with { Step = n.Step + delta }).ToList();
    }

    private static List<NoteEvent> Phrase(MusicRecipe track, Rng rng, List<int> ladder, int root,
        int firstBar, int fromBar, bool ending)
    {
        var onsets = new List<int>();
        for (int bar = fromBar; bar < 4; bar++)
        {
            string rhythm = track.Rhythms[rng.Next(track.Rhythms.Length)];
            // The closing bar has two notes, on steps 0 and 8, leaving the last one half a bar to
            // ring.
            if (ending && bar == 3) rhythm = "x.......x.......";
            for (int s = 0; s < StepsPerBar; s++)
                if (rhythm[s] == 'x') onsets.Add((firstBar + bar) * StepsPerBar + s);
        }
        int phraseEnd = (firstBar + 4) * StepsPerBar;
        // Only a starting point for the walk: if the first onset is a downbeat, it moves on to the
        // nearest chord tone.
        int index = Nearest(ladder, root + track.Scale[rng.Next(track.Scale.Length)]);
        var notes = new List<NoteEvent>();
        for (int k = 0; k < onsets.Count; k++)
        {
            int step = onsets[k];
            int bar = step / StepsPerBar;
            bool downbeat = step % StepsPerBar == 0;
            bool last = k == onsets.Count - 1;
            // Checked before the downbeat rule so that the closing note goes to the root whatever
            // the chord.
            if (last && ending) index = Nearest(ladder, root);
            else if (downbeat) index = NearestChordTone(track, ladder, root, bar, index);
            else
            {
                // Repeated entries are weights: of nine equally likely moves, six go to a
                // neighbour, two skip a note and one repeats. The clamp holds the walk at the
                // ladder's ends.
                int[] moves = [-2, -1, -1, -1, 0, 1, 1, 1, 2];
                index = Math.Clamp(index + moves[rng.Next(moves.Length)], 0, ladder.Count - 1);
            }
            int next = last ? phraseEnd : onsets[k + 1];
            // A note lasts until the next onset but at most 8 steps, or 12 for the phrase's last
            // note, so long gaps in a rhythm become rests.
            int length = Math.Clamp(next - step, 1, last ? 12 : 8);
            double velocity = (downbeat ? 1.0 : step % 4 == 0 ? 0.85 : 0.72) + 0.06 * rng.NextSigned();
            notes.Add(new NoteEvent(step, ladder[index], length, velocity));
        }
        return notes;
    }

    /// <summary>
    /// The strict comparison keeps the earlier index on a tie, which is the lower note because the
    /// ladder is sorted.
    /// </summary>
    private static int Nearest(List<int> ladder, int midi)
    {
        int best = 0;
        for (int i = 1; i < ladder.Count; i++)
            if (Math.Abs(ladder[i] - midi) < Math.Abs(ladder[best] - midi)) best = i;
        return best;
    }

    /// <summary>
    /// Compares pitch classes, so a chord tone in any octave counts, and picks the one fewest
    /// ladder places from the current index. The bar number is absolute, which keeps the melody on
    /// the same chord cycle as the accompaniment. If the ladder has no chord tone, the index stays
    /// where it was.
    /// </summary>
    private static int NearestChordTone(MusicRecipe track, List<int> ladder, int root, int bar, int from)
    {
        var (chordRoot, tones) = Harmony.ParseChord(track.Chords[bar % track.Chords.Length]);
        var classes = tones.Select(t => ((root + chordRoot + t) % 12 + 12) % 12).ToHashSet();
        int best = -1;
        for (int i = 0; i < ladder.Count; i++)
            if (classes.Contains(ladder[i] % 12) && (best < 0 || Math.Abs(i - from) < Math.Abs(best - from)))
                best = i;
        return best < 0 ? from : best;
    }
}
