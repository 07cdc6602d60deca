using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// The walkable-floor graph of a scene: a grid of square cells on the x/z plane. A cell is walkable when its
/// centre lies on an active <see cref="NavFloor"/> and no active <see cref="NavObstacle"/> comes within
/// <see cref="AgentRadius"/> of that centre. Nothing is automatic: the game calls <see cref="Scan"/> after a map
/// loads and <see cref="UpdateArea"/> when part of it changes (a ground opens).
/// </summary>
/// <remarks>
/// Clearance is measured at cell centres and only from obstacles: floor edges are not eroded, so floors laid
/// side by side join without a seam. Settings changed after a scan take effect at the next <see cref="Scan"/>.
/// </remarks>
public sealed class NavGrid : Component
{
    /// <summary>Largest width or depth accepted, so a typo cannot ask for gigabytes.</summary>
    public const int MaxCellsPerSide = 4096;

    private Vector3 origin;
    private int width = 64;
    private int depth = 64;
    private float cellSize = 0.5f;
    private float agentRadius = 0.3f;
    private int maxExpandedNodes = 20000;

    // The layout the cells below were built with.
    internal int w, d;
    internal float cs;
    internal Vector2 org;
    internal bool[] walkable = [];
    internal float[] height = []; // floor top per cell, NaN where no floor
    internal int[] region = [];   // connected-area label of walkable cells, 0 elsewhere
    private int[] fillStack = [];
    private NavSearch? search;
    private bool layoutChanged = true;

    /// <summary>World position of the grid's lower x/z corner (its y is not used: floors give the heights).</summary>
    public Vector3 Origin
    {
        get => origin;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The grid origin must be a finite position.");
            origin = value;
            layoutChanged = true;
        }
    }

    /// <summary>Cells along x.</summary>
    public int Width
    {
        get => width;
        set { width = CheckSide(value, nameof(Width)); layoutChanged = true; }
    }

    /// <summary>Cells along z.</summary>
    public int Depth
    {
        get => depth;
        set { depth = CheckSide(value, nameof(Depth)); layoutChanged = true; }
    }

    /// <summary>Side of a cell in world units.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(CellSize), value, "The cell size must be a positive number.");
            cellSize = value;
            layoutChanged = true;
        }
    }

    /// <summary>How far the agents' centres keep from obstacles.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(AgentRadius), value, "The agent radius must be zero or more.");
            agentRadius = value;
        }
    }

    /// <summary>Most cells one search may expand; past it the search returns the best partial path it has.</summary>
    public int MaxExpandedNodes
    {
        get => maxExpandedNodes;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(MaxExpandedNodes), value, "The node limit must be at least 1.");
            maxExpandedNodes = value;
        }
    }

    /// <summary>True once <see cref="Scan"/> has built the cells.</summary>
    public bool IsScanned => w > 0;

    /// <summary>Bumped by every scan and area update, so agents can tell their path may be stale.</summary>
    public int Version { get; private set; }

    /// <summary>Path searches run since the grid was made.</summary>
    public long SearchCount { get; internal set; }

    /// <summary>Cells expanded by the most recent search.</summary>
    public int LastExpandedNodes { get; internal set; }

    /// <summary>Status of the most recent search.</summary>
    public NavPathStatus LastSearchStatus { get; internal set; }

    /// <summary>True when the most recent search stopped at <see cref="MaxExpandedNodes"/>.</summary>
    public bool LastSearchHitLimit { get; internal set; }

    private static int CheckSide(int value, string name) =>
        value is >= 1 and <= MaxCellsPerSide
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"The grid {name.ToLowerInvariant()} must be between 1 and {MaxCellsPerSide} cells.");

    // ---- building ------------------------------------------------------------------------------

    /// <summary>Rebuilds every cell from the active floors and obstacles of the loaded scenes.</summary>
    public void Scan()
    {
        if (layoutChanged || walkable.Length != width * depth)
        {
            w = width;
            d = depth;
            cs = cellSize;
            org = new Vector2(origin.X, origin.Z);
            int n = w * d;
            walkable = new bool[n];
            height = new float[n];
            region = new int[n];
            fillStack = new int[n];
            layoutChanged = false;
        }
        Rebuild(0, 0, w - 1, d - 1);
    }

    /// <summary>
    /// Rebuilds only the cells that overlap the x/z rectangle from <paramref name="min"/> to <paramref name="max"/>
    /// (world units; y ignored; the corners may come in either order). Cells outside keep their state.
    /// Before the first scan, or after the layout settings changed, this does a full <see cref="Scan"/>.
    /// </summary>
    public void UpdateArea(Vector3 min, Vector3 max)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.X) || !float.IsFinite(max.Z))
        {
            World.Log.Warning($"NavGrid '{Name}': area update ignored, its bounds are not finite ({min} to {max}).");
            return;
        }
        if (!IsScanned || layoutChanged)
        {
            Scan();
            return;
        }
        float x0 = MathF.Min(min.X, max.X), x1 = MathF.Max(min.X, max.X);
        float z0 = MathF.Min(min.Z, max.Z), z1 = MathF.Max(min.Z, max.Z);
        int cx0 = Math.Max(0, (int)MathF.Floor((x0 - org.X) / cs));
        int cz0 = Math.Max(0, (int)MathF.Floor((z0 - org.Y) / cs));
        int cx1 = Math.Min(w - 1, (int)MathF.Ceiling((x1 - org.X) / cs) - 1);
        int cz1 = Math.Min(d - 1, (int)MathF.Ceiling((z1 - org.Y) / cs) - 1);
        // A zero-width rectangle still touches the cell it lies in.
        cx1 = Math.Max(cx1, Math.Min(w - 1, cx0));
        cz1 = Math.Max(cz1, Math.Min(d - 1, cz0));
        if (cx0 > w - 1 || cz0 > d - 1 || x1 < org.X || z1 < org.Y) return; // entirely off the grid
        Rebuild(cx0, cz0, cx1, cz1);
    }

    private void Rebuild(int cx0, int cz0, int cx1, int cz1)
    {
        for (int z = cz0; z <= cz1; z++)
            for (int x = cx0; x <= cx1; x++)
            {
                int i = z * w + x;
                walkable[i] = false;
                height[i] = float.NaN;
            }

        foreach (var floor in World.FindAll<NavFloor>())
        {
            if (!floor.Counts) continue;
            var fp = floor.Footprint();
            if (!fp.IsFinite) continue;
            float top = floor.TopHeight();
            ForCells(fp.Min, fp.Max, 0f, cx0, cz0, cx1, cz1, (i, p) =>
            {
                if (!fp.Contains(p)) return;
                walkable[i] = true;
                if (float.IsNaN(height[i]) || top > height[i]) height[i] = top;
            });
        }

        float r = agentRadius;
        foreach (var obstacle in World.FindAll<NavObstacle>())
        {
            if (!obstacle.Counts) continue;
            var fp = obstacle.Footprint();
            if (!fp.IsFinite) continue;
            ForCells(fp.Min, fp.Max, r, cx0, cz0, cx1, cz1, (i, p) =>
            {
                if (walkable[i] && fp.Distance(p) <= r) walkable[i] = false;
            });
        }

        Relabel();
        Version++;
    }

    private void ForCells(Vector2 min, Vector2 max, float margin, int cx0, int cz0, int cx1, int cz1, Action<int, Vector2> visit)
    {
        int x0 = Math.Max(cx0, (int)MathF.Floor((min.X - margin - org.X) / cs));
        int z0 = Math.Max(cz0, (int)MathF.Floor((min.Y - margin - org.Y) / cs));
        int x1 = Math.Min(cx1, (int)MathF.Floor((max.X + margin - org.X) / cs));
        int z1 = Math.Min(cz1, (int)MathF.Floor((max.Y + margin - org.Y) / cs));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(z * w + x, CellCentre(x, z));
    }

    // Labels connected walkable areas (4-neighbour: a diagonal step needs both side cells open, so
    // 8-neighbour moves never join areas that 4-neighbour ones do not). Searches use the labels to
    // tell at once whether the goal can be reached.
    private void Relabel()
    {
        Array.Clear(region);
        int label = 0;
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] != 0) continue;
            label++;
            int top = 0;
            fillStack[top++] = start;
            region[start] = label;
            while (top > 0)
            {
                int i = fillStack[--top];
                int x = i % w, z = i / w;
                if (x > 0) Fill(i - 1);
                if (x < w - 1) Fill(i + 1);
                if (z > 0) Fill(i - w);
                if (z < d - 1) Fill(i + w);
            }
            continue;

            void Fill(int j)
            {
                if (!walkable[j] || region[j] != 0) return;
                region[j] = label;
                fillStack[top++] = j;
            }
        }
    }

    // ---- queries -------------------------------------------------------------------------------

    internal Vector2 CellCentre(int x, int z) => new(org.X + (x + 0.5f) * cs, org.Y + (z + 0.5f) * cs);

    /// <summary>The cell containing a world x/z point, or -1 off the grid.</summary>
    internal int CellAt(Vector2 p)
    {
        if (!IsScanned || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return -1;
        float fx = (p.X - org.X) / cs, fz = (p.Y - org.Y) / cs;
        if (fx < 0 || fz < 0 || fx >= w || fz >= d) return -1;
        return (int)fz * w + (int)fx;
    }

    /// <summary>True when <paramref name="position"/> (x/z) lies in a walkable cell.</summary>
    public bool IsWalkable(Vector3 position)
    {
        int i = CellAt(NavFootprint.Flat(position));
        return i >= 0 && walkable[i];
    }

    /// <summary>The floor height under <paramref name="position"/>, or none where no floor was scanned.</summary>
    public float? FloorHeight(Vector3 position)
    {
        int i = CellAt(NavFootprint.Flat(position));
        return i < 0 || float.IsNaN(height[i]) ? null : height[i];
    }

    /// <summary>
    /// <paramref name="position"/> itself when it is walkable, else the centre of the nearest walkable cell within
    /// <paramref name="maxDistance"/> (at the floor height); none when there is no such cell.
    /// </summary>
    public Vector3? NearestWalkable(Vector3 position, float maxDistance)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z)) return null;
        if (IsWalkable(position)) return position;
        int cell = NearestCell(NavFootprint.Flat(position), maxDistance, 0);
        return cell < 0 ? null : PointOf(cell, position.Y);
    }

    internal Vector3 PointOf(int cell, float fallbackY)
    {
        var c = CellCentre(cell % w, cell / w);
        float y = float.IsNaN(height[cell]) ? fallbackY : height[cell];
        return new Vector3(c.X, y, c.Y);
    }

    /// <summary>
    /// The walkable cell (of area <paramref name="wantRegion"/>, or any area for 0) whose centre is nearest
    /// <paramref name="p"/> within <paramref name="maxDistance"/>, searched in square rings; -1 if none.
    /// </summary>
    internal int NearestCell(Vector2 p, float maxDistance, int wantRegion)
    {
        if (!IsScanned || !(maxDistance >= 0)) return -1;
        // Rings are centred on the grid cell nearest p; for p off the grid, distances to grid cells are
        // at least those from its projection, so the ring bound below still holds.
        float fx = Math.Clamp((p.X - org.X) / cs, 0f, w - 0.001f);
        float fz = Math.Clamp((p.Y - org.Y) / cs, 0f, d - 0.001f);
        int px = (int)fx, pz = (int)fz;
        int best = -1;
        float bestDist = float.PositiveInfinity;
        int maxRing = Math.Max(w, d);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float ringMin = (ring - 0.5f) * cs;
            if (ringMin > bestDist || ringMin > maxDistance) break;
            int x0 = px - ring, x1 = px + ring, z0 = pz - ring, z1 = pz + ring;
            for (int z = Math.Max(0, z0); z <= Math.Min(d - 1, z1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : x1 - x0;
                for (int x = x0; x <= x1; x += Math.Max(1, step))
                {
                    if (x < 0 || x >= w) continue;
                    int i = z * w + x;
                    if (!walkable[i] || (wantRegion != 0 && region[i] != wantRegion)) continue;
                    float dist = Vector2.Distance(p, CellCentre(x, z));
                    if (dist < bestDist && dist <= maxDistance) { bestDist = dist; best = i; }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="goal"/> and writes its corners into
    /// <paramref name="path"/> (cleared first): the start, then the turning points, then the end, each at the floor
    /// height. A start off the walkable cells is moved to the nearest walkable cell within the agent radius plus two cells.
    /// When the goal is blocked, off the floor or cut off, the path leads to the reachable cell nearest the goal
    /// (<see cref="NavPathStatus.Partial"/>). No allocation once warmed, apart from growing <paramref name="path"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        search ??= new NavSearch(this);
        var status = search.Run(start, goal, path);
        SearchCount++;
        LastSearchStatus = status;
        return status;
    }
}
