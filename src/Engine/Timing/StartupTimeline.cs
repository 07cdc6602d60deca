using System.Diagnostics;

namespace Tamewood.Engine;

/// <summary>
/// Named moments of the start-up, in seconds since the process started, so the bench and the start-up report can
/// say where the launch goes. Notes are kept only once <see cref="Enabled"/> is set; otherwise a note costs a branch.
/// </summary>
public static class StartupTimeline
{
    private static readonly List<(string Name, double Seconds)> marks = [];
    private static readonly Lock gate = new();
    private static readonly DateTime processStart = ProcessStart();
    private static readonly long zero = Stopwatch.GetTimestamp();
    private static readonly double zeroOffset = (DateTime.Now - processStart).TotalSeconds;

    // A long session changes maps many times; the start-up is in the first few dozen.
    private const int MaxMarks = 200;

    public static bool Enabled { get; set; }

    /// <summary>Seconds since the process started.</summary>
    public static double Now => zeroOffset + Stopwatch.GetElapsedTime(zero).TotalSeconds;

    public static void Note(string name)
    {
        if (!Enabled) return;
        double at = Now;
        lock (gate)
            if (marks.Count < MaxMarks) marks.Add((name, at));
    }

    /// <summary>The moments noted so far, in the order they were noted.</summary>
    public static IReadOnlyList<(string Name, double Seconds)> Marks
    {
        get { lock (gate) return marks.ToArray(); }
    }

    public static void Clear()
    {
        lock (gate) marks.Clear();
    }

    private static DateTime ProcessStart()
    {
        try
        {
            return Process.GetCurrentProcess().StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.Now;
        }
    }
}
