using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>'s cells (8 neighbours, octile distance, no cutting past a blocked corner),
/// then string pulling by line of sight. All scratch arrays live here and are reused: a cell's entries are
/// valid only when its stamp equals the current search's, so nothing is cleared between searches.
/// </summary>
internal sealed class NavSearch
{
    private const float Diagonal = 1.41421356f;
    private const byte Open = 1, Closed = 2;

    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly NavGrid grid;
    private readonly NavHeap heap = new();
    private NavNode[] nodes = [];
    private int[] cells = [];
    private Vector2[] raw = [];
    private int generation;

    public NavSearch(NavGrid grid) => this.grid = grid;

    public NavPathStatus Run(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        path.Clear();
        grid.LastExpandedNodes = 0;
        grid.LastSearchHitLimit = false;
        if (!grid.IsScanned || !Finite(start) || !Finite(goal)) return NavPathStatus.None;
        int n = grid.w * grid.d;
        Ensure(n);

        var s = NavFootprint.Flat(start);
        var e = NavFootprint.Flat(goal);
        int startCell = grid.CellAt(s);
        if (startCell < 0 || !grid.walkable[startCell])
        {
            startCell = grid.NearestCell(s, grid.AgentRadius + 2f * grid.cs, 0);
            if (startCell < 0) return NavPathStatus.None;
        }

        // A goal we cannot stand on, or in an area the start cannot reach, is replaced by the reachable cell
        // nearest it: the labels answer "reachable?" at once, so the search never floods a whole area in vain.
        int startRegion = grid.region[startCell];
        int goalCell = grid.CellAt(e);
        bool complete = true;
        int target = goalCell;
        if (goalCell < 0 || !grid.walkable[goalCell] || grid.region[goalCell] != startRegion)
        {
            complete = false;
            target = grid.NearestCell(e, float.PositiveInfinity, startRegion);
            if (target < 0) target = startCell; // cannot happen: the start's own area holds the start
        }

        int reached = Search(startCell, target);
        if (reached != target) complete = false;

        int count = Trace(reached);
        var end = complete ? e : grid.CellCentre(reached % grid.w, reached / grid.w);
        int rawCount = BuildRaw(s, count, end);
        Pull(rawCount, start.Y, path);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Ensure(int n)
    {
        if (nodes.Length == n) return;
        nodes = new NavNode[n];
        cells = new int[n];
        raw = new Vector2[n + 2];
        generation = 0;
    }

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        int dx = Math.Abs(x - tx), dz = Math.Abs(z - tz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Runs A* from start to target; returns target, or the expanded cell nearest it when cut short.</summary>
    private int Search(int startCell, int target)
    {
        if (++generation == int.MaxValue)
        {
            for (int i = 0; i < this.nodes.Length; i++) this.nodes[i].Stamp = 0;
            generation = 1;
        }
        int w = grid.w, d = grid.d;
        var walkable = grid.walkable;
        var nodes = this.nodes;
        int tx = target % w, tz = target / w;
        int limit = grid.MaxExpandedNodes;
        heap.Reset(w * d, nodes);

        ref var s0 = ref nodes[startCell];
        s0.Stamp = generation;
        s0.G = 0;
        s0.F = Heuristic(startCell % w, startCell / w, tx, tz);
        s0.Parent = -1;
        s0.State = Open;
        heap.Push(startCell);

        int best = startCell;
        float bestH = s0.F;
        int expanded = 0;
        while (heap.Count > 0)
        {
            int c = heap.Pop();
            ref var cn = ref nodes[c];
            cn.State = Closed;
            expanded++;
            if (c == target) { best = c; break; }
            float hc = cn.F - cn.G;
            if (hc < bestH) { bestH = hc; best = c; }
            if (expanded >= limit)
            {
                grid.LastSearchHitLimit = true;
                break;
            }

            int x = c % w, z = c / w;
            float gc = cn.G;
            for (int k = 0; k < 8; k++)
            {
                int nx = x + StepX[k], nz = z + StepZ[k];
                if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) continue;
                int nb = nz * w + nx;
                if (!walkable[nb]) continue;
                float cost = 1f;
                if (k >= 4)
                {
                    // No corner cutting: both cells beside a diagonal step must be open.
                    if (!walkable[z * w + nx] || !walkable[nz * w + x]) continue;
                    cost = Diagonal;
                }
                float ng = gc + cost;
                ref var nn = ref nodes[nb];
                if (nn.Stamp != generation)
                {
                    nn.Stamp = generation;
                    nn.G = ng;
                    nn.F = ng + Heuristic(nx, nz, tx, tz);
                    nn.Parent = c;
                    nn.State = Open;
                    heap.Push(nb);
                }
                else if (nn.State == Open && ng < nn.G)
                {
                    nn.F += ng - nn.G;
                    nn.G = ng;
                    nn.Parent = c;
                    heap.Decreased(nb);
                }
            }
        }
        grid.LastExpandedNodes = expanded;
        return best;
    }

    /// <summary>Writes the cells from the start to <paramref name="end"/> into <see cref="cells"/>; returns how many.</summary>
    private int Trace(int end)
    {
        int count = 0;
        for (int c = end; c >= 0; c = nodes[c].Parent) cells[count++] = c;
        Array.Reverse(cells, 0, count);
        return count;
    }

    /// <summary>
    /// The start point, the cells where the grid path turns (first and last cell kept), then the end point.
    /// Cells along a straight run add nothing to the pulled result, so they are dropped before it.
    /// </summary>
    private int BuildRaw(Vector2 start, int count, Vector2 end)
    {
        int w = grid.w;
        int m = 0;
        raw[m++] = start;
        for (int i = 0; i < count; i++)
        {
            int c = cells[i];
            if (i > 0 && i < count - 1)
            {
                int p = cells[i - 1], q = cells[i + 1];
                if (c - p == q - c) continue; // same step in and out: a straight run
            }
            raw[m++] = grid.CellCentre(c % w, c / w);
        }
        raw[m++] = end;
        return m;
    }

    /// <summary>Greedy string pulling: from each kept corner, go straight to the farthest point in sight.</summary>
    private void Pull(int rawCount, float startY, List<Vector3> path)
    {
        path.Add(At(raw[0], startY));
        int anchor = 0;
        for (int i = 2; i < rawCount; i++)
        {
            if (LineOfSight(raw[anchor], raw[i])) continue;
            anchor = i - 1;
            path.Add(At(raw[anchor], startY));
        }
        path.Add(At(raw[rawCount - 1], startY));
    }

    private Vector3 At(Vector2 p, float fallbackY)
    {
        int c = grid.CellAt(p);
        float y = c >= 0 && !float.IsNaN(grid.height[c]) ? grid.height[c] : fallbackY;
        return new Vector3(p.X, y, p.Y);
    }

    /// <summary>
    /// True when the segment crosses only walkable cells. A segment through a cell corner needs both cells
    /// beside it open, the same rule as the search's diagonal steps.
    /// </summary>
    internal bool LineOfSight(Vector2 a, Vector2 b)
    {
        int w = grid.w, d = grid.d;
        var walkable = grid.walkable;
        float x0 = (a.X - grid.org.X) / grid.cs, z0 = (a.Y - grid.org.Y) / grid.cs;
        float x1 = (b.X - grid.org.X) / grid.cs, z1 = (b.Y - grid.org.Y) / grid.cs;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        if (!Free(cx, cz)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (cx + 1 - x0) / dx : sx < 0 ? (x0 - cx) / -dx : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (cz + 1 - z0) / dz : sz < 0 ? (z0 - cz) / -dz : float.PositiveInfinity;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!Free(cx + sx, cz) || !Free(cx, cz + sz)) return false;
                cx += sx; cz += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cx += sx; tMaxX += tDeltaX;
            }
            else
            {
                cz += sz; tMaxZ += tDeltaZ;
            }
            if (tMaxX > 1f + 1e-5f && tMaxZ > 1f + 1e-5f && (cx != ex || cz != ez))
            {
                // Rounding stepped past the end cell's row or column; the end cell decides.
                return Free(ex, ez) && Free(cx, cz);
            }
            if (!Free(cx, cz)) return false;
        }
        return true;

        bool Free(int x, int z) => (uint)x < (uint)w && (uint)z < (uint)d && walkable[z * w + x];
    }
}
