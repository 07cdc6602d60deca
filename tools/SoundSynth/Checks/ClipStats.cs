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
    /// How the loop seam compares with the rest of the track: the second differences across the join
    /// (last samples followed by the first) divided by the 99.9th percentile of second differences inside
    /// the track. A click at the seam shows as a ratio far above 1.
    /// </summary>
    public static double SeamRatio(ReadOnlySpan<double> x)
    {
        int n = x.Length;
        var inner = new double[n - 2];
        for (int i = 1; i < n - 1; i++) inner[i - 1] = Math.Abs(x[i + 1] - 2 * x[i] + x[i - 1]);
        Array.Sort(inner);
        double typical = Math.Max(inner[(int)(inner.Length * 0.999)], 1e-6);
        double seamA = Math.Abs(x[0] - 2 * x[n - 1] + x[n - 2]);
        double seamB = Math.Abs(x[1] - 2 * x[0] + x[n - 1]);
        return Math.Max(seamA, seamB) / typical;
    }
}
