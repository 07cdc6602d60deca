using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// Where the interface's main-thread time goes, for the window bench (<c>TAMEWOOD_BENCH_UI_PARTS=1</c>): each part
/// of its drawing timed, with the library's batch handed to the driver at the end of each part, so the triangles'
/// set-up counts in the part that made them. The hand-overs add a few draw calls, so the total reads a little high.
/// </summary>
public sealed class InterfaceBreakdown
{
    public const string Variable = "TAMEWOOD_BENCH_UI_PARTS";

    public enum Part { LabelPaint, Prepare, KeepClear, Place, LabelObserve, LabelOrder, LabelBuild, LabelHandOver, Screen, ScreenHandOver, Focus, Count }

    private readonly double[] seconds = new double[(int)Part.Count];
    private long mark;
    private int frames;

    public static InterfaceBreakdown? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is "1" ? new InterfaceBreakdown() : null;

    public void Start() => mark = Stopwatch.GetTimestamp();

    /// <summary>Ends a part: its time since the last mark.</summary>
    public void End(Part part)
    {
        long now = Stopwatch.GetTimestamp();
        seconds[(int)part] += Stopwatch.GetElapsedTime(mark, now).TotalSeconds;
        mark = now;
    }

    /// <summary>Ends a part after handing the batch over, which is timed as <paramref name="handOver"/>.</summary>
    public void EndHandingOver(Part part, Part handOver)
    {
        End(part);
        Rlgl.DrawRenderBatchActive();
        End(handOver);
    }

    public void Frame() => frames++;

    public void Clear()
    {
        Array.Clear(seconds);
        frames = 0;
    }

    public void Write(TextWriter to)
    {
        int n = Math.Max(1, frames);
        var parts = Enum.GetValues<Part>().Where(p => p != Part.Count)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p} {seconds[(int)p] / n * 1000:0.000}"));
        to.WriteLine($"interface parts (ms a frame over {frames} frames): {string.Join(", ", parts)}; total {seconds.Sum() / n * 1000:0.000}");
    }
}
