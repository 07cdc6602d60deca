/*
 * Turns the clips listed in sounds.json into pass/fail rows by decoding each file and measuring
 * its samples. CheckAll walks the manifest and hands each clip to CheckMusic or CheckEffect; both
 * add the rows of CommonChecks to their own, with the measuring done by ClipStats. A missing file,
 * or an InvalidDataException or IOException while reading one, becomes a failed row, so the
 * remaining clips are still checked.
 */
using NVorbis;
using Tamewood.SoundSynth.Output;

namespace Tamewood.SoundSynth.Checks;

/// <summary>
/// Objective checks on the files as written (decoded back from disk, not from the render buffers):
/// what can be verified without ears.
/// </summary>
public static class ClipChecker
{
    /// <summary>Effects that fire in quick succession and must stay short.</summary>
    private static readonly HashSet<string> RapidFire =
        ["Click", "CollectCoin", "Hit1", "Hit2", "Hit3", "Hit4", "Hit5", "Mattock", "CutDown", "OreHeap", "Ore", "Fruit", "Throw"];

    /// <summary>Checks every clip listed in the manifest under dir.</summary>
    public static List<CheckResult> CheckAll(string dir)
    {
        var results = new List<CheckResult>();
        string manifestPath = Path.Combine(dir, "sounds.json");
        if (!File.Exists(manifestPath))
        {
            results.Add(new("sounds.json", "exists", false, $"{manifestPath} is missing"));
            return results;
        }
        // Loading happens outside the try below, so a broken manifest throws to the caller, while
        // a missing one is reported above as a failed check.
        var manifest = Manifest.Load(manifestPath);
        foreach (var clip in manifest.Clips)
        {
            string path = Path.Combine(dir, clip.File);
            if (!File.Exists(path))
            {
                results.Add(new(clip.Name, "file exists", false, $"{clip.File} is missing"));
                continue;
            }
            try
            {
                // Both check methods are iterators whose bodies run only when enumerated. AddRange
                // enumerates them here, inside the try, which is what lets the catch see decoding
                // errors; returning them lazily would move those errors past it. Every kind other
                // than exactly "music" is read as a WAV.
                if (clip.Kind == "music") results.AddRange(CheckMusic(clip.Name, path));
                else results.AddRange(CheckEffect(clip.Name, path));
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                results.Add(new(clip.Name, "readable", false, e.Message));
            }
        }
        return results;
    }

    /// <summary>Checks one effect WAV.</summary>
    public static IEnumerable<CheckResult> CheckEffect(string name, string path)
    {
        var (x, rate) = WavFile.Read(path);
        double seconds = (double)x.Length / rate;
        double maxSeconds = RapidFire.Contains(name) ? 0.8 : 3.0;
        yield return new(name, "format", rate is 44100 or 22050, $"{rate} Hz 16-bit mono");
        yield return new(name, "duration", seconds >= 0.05 && seconds <= maxSeconds, $"{seconds:0.000} s (0.05..{maxSeconds})");
        foreach (var r in CommonChecks(name, x)) yield return r;
        double first = Math.Abs(x[0]), last = Math.Abs(x[^1]);
        // At 44100 Hz this covers 22 samples. A clip may rise quickly, but a peak above 0.2 this
        // early counts as a click even when the very first sample is near zero.
        double onset = ClipStats.Peak(x.AsSpan(0, Math.Min(x.Length, rate / 2000)));
        yield return new(name, "starts/ends at zero", first <= 0.002 && last <= 0.002 && onset <= 0.2,
            $"first {first:0.0000}, last {last:0.0000}, peak of first 0.5 ms {onset:0.000} (<= 0.2)");
        // A tail still loud when the file ends would be cut off by the fade: an audible chop.
        double tail = ClipStats.Rms(x.AsSpan(Math.Max(0, x.Length - rate / 25)));
        // At 44100 Hz the window is the last 1764 samples, or the whole clip if it is shorter. The
        // limit of 0.02 is about -34 dBFS, the figure shown in the detail.
        yield return new(name, "tail decayed", tail <= 0.02, $"last 40 ms RMS {ClipStats.Db(tail):0.0} dBFS (<= -34)");
    }

    /// <summary>Checks one music OGG, decoded.</summary>
    public static IEnumerable<CheckResult> CheckMusic(string name, string path)
    {
        double[] x;
        int rate, channels;
        using (var reader = new VorbisReader(path))
        {
            rate = reader.SampleRate;
            channels = reader.Channels;
            var all = new List<float>();
            // Samples arrive interleaved, so a buffer sized in multiples of the channel count lets
            // the loop below step a frame at a time and keep only the first channel.
            var buf = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buf, 0, buf.Length)) > 0)
                for (int i = 0; i < read; i += channels) all.Add(buf[i]);
            // The decoder can hand out the last block's padding; the stream's granule position is the length.
            x = all.Take((int)Math.Min(all.Count, reader.TotalSamples)).Select(f => (double)f).ToArray();
        }
        double seconds = (double)x.Length / rate;
        yield return new(name, "format", channels == 1 && rate is 44100 or 22050, $"OGG Vorbis {rate} Hz, {channels} channel(s)");
        yield return new(name, "duration", seconds is >= 30 and <= 60, $"{seconds:0.00} s (30..60)");
        foreach (var r in CommonChecks(name, x)) yield return r;
        double seam = ClipStats.SeamRatio(x);
        yield return new(name, "loop seam continuous", seam <= 1, $"seam step / 99th-percentile step inside = {seam:0.00} (<= 1)");
        double head = ClipStats.Rms(x.AsSpan(0, rate)), tail = ClipStats.Rms(x.AsSpan(x.Length - rate));
        // The absolute difference treats a louder and a quieter ending alike. Six dB is about a
        // factor of two: RMS 0.10 against 0.06 differs by 4.4 dB and passes, 0.10 against 0.04 by
        // 8 dB and fails.
        double jumpDb = Math.Abs(ClipStats.Db(head) - ClipStats.Db(tail));
        yield return new(name, "loop level even", jumpDb <= 6, $"first/last second RMS differ by {jumpDb:0.0} dB (<= 6)");
    }

    private static IEnumerable<CheckResult> CommonChecks(string name, double[] x)
    {
        double peakDb = ClipStats.Db(ClipStats.Peak(x));
        double rmsDb = ClipStats.Db(ClipStats.Rms(x));
        double dc = ClipStats.Mean(x);
        // Both levels must clear their limits: a peak above about 0.25 and an RMS above 0.01, so a
        // lone spike in silence can fail. Digital silence measures -200 dB in ClipStats.Db and
        // fails without taking the logarithm of zero.
        yield return new(name, "not silent", peakDb > -12 && rmsDb > -40, $"peak {peakDb:0.0} dBFS, RMS {rmsDb:0.0} dBFS");
        yield return new(name, "peak <= -1 dBFS", peakDb <= -1, $"{peakDb:0.00} dBFS");
        yield return new(name, "no DC offset", Math.Abs(dc) <= 0.002, $"mean {dc:0.00000}");
    }
}
