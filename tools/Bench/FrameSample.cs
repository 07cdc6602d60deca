namespace Tamewood.Bench;

/// <summary>Frame costs (milliseconds) and bytes allocated per frame, gathered by <see cref="TableBench"/>.</summary>
public sealed class FrameSample
{
    private readonly List<double> millis = [];
    private readonly List<long> bytes = [];

    public int Count => millis.Count;

    public void Add(double ms, long allocated)
    {
        millis.Add(ms);
        bytes.Add(allocated);
    }

    public double Percentile(double p)
    {
        if (millis.Count == 0) return double.NaN;
        var sorted = millis.Order().ToArray();
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public double Median => Percentile(0.5);

    public double MeanBytes => bytes.Count == 0 ? 0 : bytes.Average();

    /// <summary>Frames that allocated anything at all.</summary>
    public int AllocatingFrames => bytes.Count(b => b > 0);
}
