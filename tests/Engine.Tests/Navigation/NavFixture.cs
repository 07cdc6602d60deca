using System.Numerics;

namespace Tamewood.Engine.Tests.Navigation;

/// <summary>A world with one scene holding a grid of 1-unit cells over a floor, and helpers to add obstacles.</summary>
internal sealed class NavFixture
{
    public NavFixture(int width = 20, int depth = 20, float agentRadius = 0f, bool floor = true)
    {
        World = new World();
        Scene = World.Scenes.CreateEmpty("Nav");
        Grid = Scene.Create("Grid").AddComponent<NavGrid>();
        Grid.Width = width;
        Grid.Depth = depth;
        Grid.CellSize = 1f;
        Grid.AgentRadius = agentRadius;
        if (floor) Floor(new Vector3(width / 2f, 0, depth / 2f), new Vector3(width, 0, depth));
    }

    public World World { get; }

    public Scene Scene { get; }

    public NavGrid Grid { get; }

    public NavFloor Floor(Vector3 centre, Vector3 size, bool active = true)
    {
        var o = Scene.Create("Floor");
        o.Position = centre;
        var f = o.AddComponent<NavFloor>();
        f.Size = size;
        o.SetActive(active);
        return f;
    }

    /// <summary>A box obstacle covering cells x0..x1, z0..z1 (inclusive), cell centres inside it.</summary>
    public NavObstacle BlockCells(int x0, int z0, int x1, int z1)
    {
        var o = Scene.Create("Block");
        o.Position = new Vector3((x0 + x1 + 1) / 2f, 0, (z0 + z1 + 1) / 2f);
        var b = o.AddComponent<NavObstacle>();
        // A little short of the cell edges, so with radius 0 only the intended centres are covered.
        b.Size = new Vector3(x1 - x0 + 0.8f, 1, z1 - z0 + 0.8f);
        return b;
    }

    public NavAgent Agent(Vector3 at)
    {
        var o = Scene.Create("Agent");
        o.Position = at;
        return o.AddComponent<NavAgent>();
    }

    public static Vector3 Cell(float x, float z) => new(x + 0.5f, 0, z + 0.5f);

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    /// <summary>True when every sampled point of every segment (every 0.05 units) is on a walkable cell.</summary>
    public bool StaysWalkable(IReadOnlyList<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            float len = Vector3.Distance(path[i - 1], path[i]);
            int samples = Math.Max(1, (int)(len / 0.05f));
            for (int s = 0; s <= samples; s++)
                if (!Grid.IsWalkable(Vector3.Lerp(path[i - 1], path[i], s / (float)samples))) return false;
        }
        return true;
    }

    /// <summary>
    /// Shortest 8-neighbour grid distance between two cell centres without corner cutting (plain Dijkstra over
    /// <see cref="NavGrid.IsWalkable"/>): the reference a smoothed path must not exceed. Infinity if cut off.
    /// </summary>
    public float GridDistance(int sx, int sz, int gx, int gz)
    {
        int w = Grid.Width, d = Grid.Depth;
        var dist = new float[w * d];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[sz * w + sx] = 0;
        queue.Enqueue(sz * w + sx, 0);
        bool Open(int x, int z) => x >= 0 && z >= 0 && x < w && z < d && Grid.IsWalkable(Cell(x, z));
        while (queue.TryDequeue(out int c, out float dc))
        {
            if (dc > dist[c]) continue;
            int x = c % w, z = c / w;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if ((dx == 0 && dz == 0) || !Open(x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!Open(x + dx, z) || !Open(x, z + dz))) continue;
                    float nd = dc + (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1f);
                    int n = (z + dz) * w + x + dx;
                    if (nd < dist[n]) { dist[n] = nd; queue.Enqueue(n, nd); }
                }
        }
        return dist[gz * w + gx];
    }
}
