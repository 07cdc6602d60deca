using System.Diagnostics;

namespace Tamewood.Engine;

/// <summary>Frame times from the real clock, for a window: each call returns the seconds since the previous one.</summary>
public sealed class WallClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;

    public float NextDelta()
    {
        double now = watch.Elapsed.TotalSeconds;
        float delta = (float)(now - last);
        last = now;
        return delta;
    }

    public double Elapsed => watch.Elapsed.TotalSeconds;
}
