using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>Prints the start-up's noted moments: when each happened after the process started, and what it took.</summary>
public static class StartupReport
{
    public static void Write(TextWriter output, IReadOnlyList<(string Name, double Seconds)> marks)
    {
        output.WriteLine("start-up (seconds since the process started, and since the moment before):");
        double before = 0;
        foreach (var (name, at) in marks)
        {
            output.WriteLine($"  {at,7:0.000}  +{at - before:0.000}  {name}");
            before = at;
        }
        double? opened = At(marks, "window open"), map = At(marks, "map on screen");
        if (opened is { } o && map is { } m) output.WriteLine($"window open to the map on screen: {m - o:0.000} s");
    }

    /// <summary>The first moment of that name, if it was noted.</summary>
    public static double? At(IReadOnlyList<(string Name, double Seconds)> marks, string name)
    {
        foreach (var (n, at) in marks)
            if (n == name) return at;
        return null;
    }

    /// <summary>A map is on screen and the joystick answers: the opening mask has gone.</summary>
    public static bool InControl(World world, string? map = null) =>
        world.Scenes.ActiveScene?.Name is { } name && (map is null ? name.StartsWith("Map", StringComparison.Ordinal) : name == map)
        && world.FindFirst<UIMainPanel>() is { } main
        && (main.shadow is null || !main.shadow.ActiveInHierarchy || main.shadow.LocalScale.X < 0.05f);
}
