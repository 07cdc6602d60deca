using Tamewood.SoundSynth.Dsp;
using Tamewood.SoundSynth.Recipes;

namespace Tamewood.SoundSynth.Rendering;

/// <summary>The end of every chain: saturation, room, DC removal, fades and normalising.</summary>
public static class Mastering
{
    /// <summary>Soft saturation: rounds peaks instead of clipping them.</summary>
    public static void Saturate(double[] x, double drive)
    {
        if (drive <= 0) return;
        double norm = Math.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = Math.Tanh(x[i] * drive) / norm;
    }

    /// <summary>
    /// Adds echo and room. With passes = 2 the buffer is run through twice and the second pass kept, so a
    /// looping track's tail continues into its own start.
    /// </summary>
    public static void AddSpace(double[] x, int sr, SpaceRecipe space, int passes = 1)
    {
        if (space.EchoMix <= 0 && space.ReverbMix <= 0) return;
        var echo = new Echo(sr, space.EchoTime, space.EchoFeedback);
        var reverb = new Reverb(sr, space.ReverbSize, space.ReverbDamp);
        var dry = (double[])x.Clone();
        for (int p = 0; p < passes; p++)
        {
            bool keep = p == passes - 1;
            for (int i = 0; i < dry.Length; i++)
            {
                double s = dry[i];
                double e = space.EchoMix > 0 ? echo.Process(s) : 0;
                double withEcho = s + e * space.EchoMix;
                double r = space.ReverbMix > 0 ? reverb.Process(withEcho) : 0;
                if (keep) x[i] = withEcho + r * space.ReverbMix;
            }
        }
    }

    /// <summary>One-pole DC blocker (about 15 Hz); passes = 2 settles its state around a loop.</summary>
    public static void RemoveDc(double[] x, int sr, int passes = 1)
    {
        double r = 1 - 2 * Math.PI * 15 / sr;
        double px = 0, py = 0;
        var src = (double[])x.Clone();
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < src.Length; i++)
            {
                double y = src[i] - px + r * py;
                px = src[i];
                py = y;
                if (p == passes - 1) x[i] = y;
            }
        // Whatever mean is left (a loop's settled offset) is removed outright.
        double mean = x.Average();
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>Raised-cosine fades at both ends so a one-shot starts and stops at silence.</summary>
    public static void Fade(double[] x, int sr, double fadeIn, double fadeOut)
    {
        int a = Math.Min(x.Length, Math.Max(1, (int)(fadeIn * sr)));
        int b = Math.Min(x.Length, Math.Max(1, (int)(fadeOut * sr)));
        for (int i = 0; i < a; i++) x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / a);
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / b);
    }

    /// <summary>Scales so the largest sample sits at peakDb.</summary>
    public static void Normalise(double[] x, double peakDb)
    {
        double peak = x.Max(Math.Abs);
        if (peak <= 0) return;
        double k = Math.Pow(10, peakDb / 20) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }
}
