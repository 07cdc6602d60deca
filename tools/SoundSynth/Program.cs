/*
 * Drives the tool from the command line: Main parses the options, Generate renders and writes the
 * clips, and Report prints the check results and picks the exit code. A full render ends by saving
 * the manifest, and ClipChecker then reads that same manifest to find the files, so the saving
 * must come before the checking. With only a check directory, rendering is skipped and the recipe
 * book is never loaded.
 */
using Tamewood.SoundSynth.Checks;
using Tamewood.SoundSynth.Output;
using Tamewood.SoundSynth.Recipes;
using Tamewood.SoundSynth.Rendering;

namespace Tamewood.SoundSynth;

/// <summary>
/// Renders every clip the game plays from recipes.json, writes sounds.json, then checks what it wrote.
///   --out DIR       render everything into DIR (effects as WAV, music as OGG under DIR/music)
///   --check DIR     only check the clips listed in DIR/sounds.json
///   --recipes FILE  recipe book (default: the recipes.json built next to the tool)
///   --only NAME     render just one clip (for tuning; sounds.json is left alone)
/// Exit code 0 when every check passes, 1 when one fails, 2 on bad input.
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        string? outDir = null, checkDir = null, only = null;
        bool verbose = false;
        string recipesPath = Path.Combine(AppContext.BaseDirectory, "recipes.json");
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value isn't parsed as an option on the next
            // turn. When nothing follows, the index stays put and the message names the option
            // itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--out": outDir = Value(); break;
                    case "--check": checkDir = Value(); break;
                    case "--recipes": recipesPath = Value(); break;
                    case "--only": only = Value(); break;
                    case "--verbose": verbose = true; break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"SoundSynth: {e.Message}");
                Console.Error.WriteLine("usage: SoundSynth --out DIR | --check DIR [--recipes FILE] [--only NAME] [--verbose]");
                return 2;
            }
        }
        if (outDir is null && checkDir is null)
        {
            Console.Error.WriteLine("usage: SoundSynth --out DIR | --check DIR [--recipes FILE] [--only NAME] [--verbose]");
            return 2;
        }

        try
        {
            if (outDir is not null)
            {
                var book = RecipeBook.Load(recipesPath);
                Generate(book, outDir, only);
                // A single-clip render stops before the checks, since it writes no manifest for
                // them to follow.
                if (only is not null) return 0;
                // The directory just rendered replaces one given with --check, so a full render
                // checks its own output.
                checkDir = outDir;
            }
            return Report(ClipChecker.CheckAll(checkDir!), verbose);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException)
        {
            // Covers a broken recipe book or manifest, a failed or missing oggenc, and file
            // errors. Exceptions of other types aren't caught and end the program.
            Console.Error.WriteLine($"SoundSynth: {e.Message}");
            return 2;
        }
    }

    private static void Generate(RecipeBook book, string outDir, string? only)
    {
        Directory.CreateDirectory(Path.Combine(outDir, "music"));
        var clips = new List<ManifestEntry>();
        foreach (var effect in book.Effects)
        {
            string file = effect.Name + ".wav";
            // The entry is added before the name filter, which does no harm because the list is
            // saved only when no filter is set. Entries keep the book's order, effects first and
            // then music.
            clips.Add(new(effect.Name, file, "effect", effect.Volume));
            if (only is not null && only != effect.Name) continue;
            var pcm = WavFile.ToPcm(EffectRenderer.Render(effect, book.SampleRate));
            WavFile.Write(Path.Combine(outDir, file), pcm, book.SampleRate);
            Console.WriteLine($"effect {effect.Name,-14} {(double)pcm.Length / book.SampleRate,6:0.000} s");
        }
        // The process id keeps two runs at the same time from sharing, and deleting, each other's
        // intermediate WAVs.
        string temp = Path.Combine(Path.GetTempPath(), $"soundsynth-{Environment.ProcessId}");
        Directory.CreateDirectory(temp);
        try
        {
            foreach (var track in book.Music)
            {
                // This path, with its forward slash, is both stored in the manifest and joined to
                // the output directory, so the checker finds the file by the same text.
                string file = $"music/{track.Name}.ogg";
                clips.Add(new(track.Name, file, "music", track.Volume));
                if (only is not null && only != track.Name) continue;
                var pcm = WavFile.ToPcm(MusicRenderer.Render(track, book));
                string wav = Path.Combine(temp, track.Name + ".wav");
                WavFile.Write(wav, pcm, book.SampleRate);
                OggEncoder.Encode(wav, Path.Combine(outDir, file));
                Console.WriteLine($"music  {track.Name,-14} {(double)pcm.Length / book.SampleRate,6:0.000} s");
            }
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
        // Comes last, so a render or encoding that throws leaves any earlier manifest as it was.
        if (only is null) new Manifest(book.SampleRate, clips).Save(Path.Combine(outDir, "sounds.json"));
    }

    private static int Report(List<CheckResult> results, bool verbose)
    {
        // Failures are printed in every run; passes appear only with --verbose, though the totals
        // below count both.
        foreach (var r in results.Where(r => verbose || !r.Passed))
            Console.WriteLine($"{(r.Passed ? "ok  " : "FAIL")} {r.Clip,-14} {r.Check,-22} {r.Detail}");
        int failed = results.Count(r => !r.Passed);
        Console.WriteLine($"checks: {results.Count - failed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
