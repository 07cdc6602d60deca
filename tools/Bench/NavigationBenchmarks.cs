using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamewood.Engine;

namespace Tamewood.Bench;

/// <summary>
/// A 200 × 200 grid (half-unit cells, a 100 × 100 map) with a field of pillars and long walls:
/// one corner-to-corner path, and a full rescan of the grid.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private World world = null!;
    private NavGrid grid = null!;
    private readonly List<Vector3> path = new(256);

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var scene = world.Scenes.CreateEmpty("Bench");
        grid = scene.Create("Grid").AddComponent<NavGrid>();
        grid.Width = grid.Depth = 200;
        grid.CellSize = 0.5f;
        grid.AgentRadius = 0.4f;
        grid.MaxExpandedNodes = 40_000;
        var floor = scene.Create("Floor");
        floor.Position = new Vector3(50, 0, 50);
        floor.AddComponent<NavFloor>().Size = new Vector3(100, 0, 100);

        var random = new Random(7);
        for (int i = 0; i < 120; i++)
        {
            var o = scene.Create("Pillar");
            o.Position = new Vector3(5 + (float)random.NextDouble() * 90, 0, 5 + (float)random.NextDouble() * 90);
            var ob = o.AddComponent<NavObstacle>();
            ob.Shape = i % 2 == 0 ? NavObstacleShape.Circle : NavObstacleShape.Box;
            ob.Radius = 0.5f + (float)random.NextDouble() * 1.5f;
            ob.Size = new Vector3(1 + (float)random.NextDouble() * 3, 1, 1 + (float)random.NextDouble() * 3);
        }
        // Walls with gaps at alternating ends, so the path must snake.
        for (int i = 1; i <= 4; i++)
        {
            var wall = scene.Create("Wall");
            wall.Position = new Vector3(i * 20, 0, i % 2 == 0 ? 42 : 58);
            wall.AddComponent<NavObstacle>().Size = new Vector3(1, 1, 84);
        }
        grid.Scan();
        // Warm the scratch arrays, and make sure the case measured is a full search that succeeds.
        var status = grid.FindPath(new Vector3(1, 0, 1), new Vector3(99, 0, 99), path);
        if (status != NavPathStatus.Complete) throw new InvalidOperationException($"The benchmark map has no through path ({status}).");
        Console.WriteLine($"// Path: {path.Count} corners, {grid.LastExpandedNodes} cells expanded.");
    }

    [Benchmark]
    public int FindPath()
    {
        grid.FindPath(new Vector3(1, 0, 1), new Vector3(99, 0, 99), path);
        return path.Count;
    }

    [Benchmark]
    public int Scan()
    {
        grid.Scan();
        return grid.Version;
    }
}
