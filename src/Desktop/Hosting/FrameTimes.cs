namespace Tamewood.Desktop;

/// <summary>Frame times and draw counts gathered while the host runs, for the benchmark.</summary>
public sealed class FrameTimes
{
    private readonly List<double> frames = [];
    private long drawCalls;
    private long uiItems;

    public IReadOnlyList<double> Seconds => frames;

    public void Add(double seconds, int calls, int items)
    {
        frames.Add(seconds);
        drawCalls += calls;
        uiItems += items;
    }

    public double MeanDrawCalls => frames.Count == 0 ? 0 : drawCalls / (double)frames.Count;

    public double MeanUIItems => frames.Count == 0 ? 0 : uiItems / (double)frames.Count;

    /// <summary>The frame time below which the given share of frames fall.</summary>
    public double Percentile(double p)
    {
        if (frames.Count == 0) return 0;
        var sorted = frames.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public void Clear()
    {
        frames.Clear();
        drawCalls = uiItems = 0;
    }
}
