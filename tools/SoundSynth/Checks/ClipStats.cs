namespace Tamewood.SoundSynth.Checks;

/// <summary>Measurements the checks are made of.</summary>
public static class ClipStats
{
    /// <summary>Level in dB relative to full scale.</summary>
    public static double Db(double linear) => linear <= 0 ? -200 : 20 * Math.Log10(linear);

    /// <summary>Largest absolute sample.</summary>
    public static double Peak(ReadOnlySpan<double> x)
    {
        double p = 0;
        foreach (double s in x) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    /// <summary>Root mean square.</summary>
    public static double Rms(ReadOnlySpan<double> x)
    {
        if (x.Length == 0) return 0;
        double sum = 0;
        foreach (double s in x) sum += s * s;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>Mean (DC offset).</summary>
    public static double Mean(ReadOnlySpan<double> x)
    {
        double sum = 0;
        foreach (double s in x) sum += s;
        return x.Length == 0 ? 0 : sum / x.Length;
    }

    /// <summary>
    /// The step from the loop's last sample to its first, divided by the 99th percentile of the
    /// sample-to-sample steps inside the track. A seamless loop joins like any other pair of samples
    /// (well under 1); a loop cut in the middle of the sound shows as a step of ordinary signal size.
    /// </summary>
    public static double SeamRatio(ReadOnlySpan<double> x)
    {
        var steps = new double[x.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        double typical = Math.Max(steps[(int)(steps.Length * 0.99)], 1e-6);
        return Math.Abs(x[0] - x[^1]) / typical;
    }
}
