namespace Tamewood.Desktop;

/// <summary>Frame times and draw counts gathered while the host runs, for the benchmark.</summary>
public sealed class FrameTimes
{
    private readonly List<double> frames = [];
    private long drawCalls;
    private long uiItems;
    private double step, scene, ui;

    public IReadOnlyList<double> Seconds => frames;

    public void Add(double seconds, int calls, int items) => Add(seconds, calls, items, 0, 0, 0);

    /// <summary>A frame with where it went: input and the game's step, the 3D view, the interface.</summary>
    public void Add(double seconds, int calls, int items, double stepSeconds, double sceneSeconds, double uiSeconds)
    {
        frames.Add(seconds);
        drawCalls += calls;
        uiItems += items;
        step += stepSeconds;
        scene += sceneSeconds;
        ui += uiSeconds;
    }

    /// <summary>Mean seconds per frame of input and the game's step.</summary>
    public double MeanStep => frames.Count == 0 ? 0 : step / frames.Count;

    /// <summary>Mean seconds per frame of the 3D view's drawing.</summary>
    public double MeanScene => frames.Count == 0 ? 0 : scene / frames.Count;

    /// <summary>Mean seconds per frame of the interface's drawing (focus and prompts included).</summary>
    public double MeanUI => frames.Count == 0 ? 0 : ui / frames.Count;

    /// <summary>Mean seconds per frame in all.</summary>
    public double Mean => frames.Count == 0 ? 0 : frames.Sum() / frames.Count;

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
        step = scene = ui = 0;
    }
}
