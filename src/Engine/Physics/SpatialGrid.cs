using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Uniform grid of square columns over the ground plane, hashed by column, each listing the volumes whose box
/// reaches into it. Columns, not cubes: our maps are flat, so height would only multiply the lookups.
/// Volumes spanning very many columns sit in one list that every search visits. Each column keeps one list per
/// layer, so a search for some layers never walks a crowd of another (enemies packed into a field).
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>A volume spanning more columns than this goes into the shared list instead.</summary>
    public const int MaxCellsPerVolume = 64;

    private const float CellLimit = 1e8f;

    // A column keeps its list when it empties: bodies come back to the same places (coins homing on the player
    // crowd one column again and again), so each list keeps the room it grew to and walking bodies allocate nothing.
    // Columns a body reaches for the first time take their lists from spares made up front; once those are gone,
    // the column that has stood empty longest gives up its list. So the lists never outnumber the busiest moment's
    // occupied columns, however many columns coins scattered over a field pass through.
    private const int SpareColumns = 1024;
    // Room for the crowd a column usually sees (coins converging on the character pass through a few at a time);
    // only a packed field grows its lists beyond it, and those columns stay occupied, so they keep them.
    private const int ColumnRoom = 32;
    private readonly Dictionary<long, List<Volume>> cells = new(2 * SpareColumns);
    private readonly List<Volume> big = [];
    private readonly Stack<List<Volume>> spare = new(SpareColumns);
    // Columns that emptied, oldest first; a column in it may have filled again since (then it is skipped).
    private readonly Queue<long> emptied = new(2 * SpareColumns);
    private readonly HashSet<long> queued = new(2 * SpareColumns);
    private int occupied;
    private readonly float inverse;
    private int stamp;
    private readonly int[] perLayer = new int[32]; // volumes in columns, by layer
    private uint present; // layers with at least one volume in a column

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        inverse = 1f / cellSize;
        for (int i = 0; i < SpareColumns; i++) spare.Push(new List<Volume>(ColumnRoom));
    }

    public float CellSize { get; }

    /// <summary>Columns holding at least one volume (for soak checks).</summary>
    public int CellCount => occupied;

    // Packed column numbers times an odd constant: still one key per column, but the dictionary's hash of a long
    // (its two halves xor-ed) would put every column with the same x ^ z into one bucket otherwise.
    private static long Key(int x, int z, int layer) =>
        unchecked(((((long)x << 32) | (uint)z) * (long)0x9E3779B97F4A7C15) ^ ((long)layer * 0x632BE59BD9B4E019L));

    private static int LayerOf(Volume v)
    {
        int layer = v.Object.Layer;
        return (uint)layer < 32 ? layer : 0;
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * inverse, -CellLimit, CellLimit));

    public void Insert(Volume v)
    {
        ref readonly var s = ref v.shape;
        int x0 = Cell(s.Min.X), z0 = Cell(s.Min.Z), x1 = Cell(s.Max.X), z1 = Cell(s.Max.Z);
        int layer = LayerOf(v);
        v.cellMinX = x0; v.cellMinZ = z0; v.cellMaxX = x1; v.cellMaxZ = z1; v.cellLayer = layer;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerVolume)
        {
            v.inBigList = true;
            big.Add(v);
            return;
        }
        v.inBigList = false;
        if (perLayer[layer]++ == 0) present |= 1u << layer;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var list = Column(Key(x, z, layer), out _);
                if (list.Count == 0) occupied++;
                list.Add(v);
            }
    }

    public void Remove(Volume v)
    {
        if (v.inBigList)
        {
            big.Remove(v);
            v.inBigList = false;
            return;
        }
        if (--perLayer[v.cellLayer] == 0) present &= ~(1u << v.cellLayer);
        for (int x = v.cellMinX; x <= v.cellMaxX; x++)
            for (int z = v.cellMinZ; z <= v.cellMaxZ; z++)
            {
                long key = Key(x, z, v.cellLayer);
                if (!cells.TryGetValue(key, out var list)) continue;
                int i = list.IndexOf(v);
                if (i < 0) continue;
                int last = list.Count - 1;
                list[i] = list[last];
                list.RemoveAt(last);
                if (list.Count == 0)
                {
                    occupied--;
                    if (queued.Add(key)) emptied.Enqueue(key);
                }
            }
    }

    // The column under key, made from a spare one when there is none yet.
    private List<Volume> Column(long key, out bool made)
    {
        made = !cells.TryGetValue(key, out var list);
        if (made)
        {
            list = Spare();
            cells.Add(key, list);
        }
        return list!;
    }

    private List<Volume> Spare()
    {
        if (spare.Count > 0) return spare.Pop();
        while (emptied.TryDequeue(out long key))
        {
            queued.Remove(key);
            if (cells.TryGetValue(key, out var list) && list.Count == 0)
            {
                cells.Remove(key);
                return list;
            }
        }
        return new List<Volume>(ColumnRoom);
    }

    /// <summary>
    /// Gives every column of <paramref name="layer"/> over [min, max] room for <paramref name="room"/> volumes, so a
    /// crowd gathering there later grows no list.
    /// </summary>
    public void Reserve(Vector3 min, Vector3 max, int layer, int room)
    {
        if ((uint)layer >= 32) layer = 0;
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) throw new ArgumentException("Reserve a smaller area", nameof(max));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z, layer);
                var list = Column(key, out bool made);
                // Listed as emptied, so an unused reservation can be taken back like any empty column.
                if (made && list.Count == 0 && queued.Add(key)) emptied.Enqueue(key);
                list.EnsureCapacity(room);
            }
    }

    /// <summary>Re-buckets the volume after its shape changed; nothing happens while it stays in the same columns.</summary>
    public void Update(Volume v)
    {
        ref readonly var s = ref v.shape;
        if (Cell(s.Min.X) == v.cellMinX && Cell(s.Min.Z) == v.cellMinZ &&
            Cell(s.Max.X) == v.cellMaxX && Cell(s.Max.Z) == v.cellMaxZ && (v.inBigList || LayerOf(v) == v.cellLayer)) return;
        Remove(v);
        Insert(v);
    }

    /// <summary>
    /// Every volume whose box overlaps [min, max], each once, into <paramref name="into"/> (cleared first): those
    /// of the layers in <paramref name="layers"/> (bit i = layer i), plus the very large ones of any layer.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<Volume> into, uint layers = uint.MaxValue)
    {
        into.Clear();
        int mark = ++stamp;
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        long area = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        uint wanted = layers & present;
        if (area > cells.Count)
        {
            // A search wider than what exists: walk the columns that exist instead.
            foreach (var list in cells.Values)
                if (list.Count > 0 && (wanted & (1u << list[0].cellLayer)) != 0) Collect(list, min, max, mark, into);
        }
        else if (wanted != 0)
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    for (uint bits = wanted; bits != 0; bits &= bits - 1)
                        if (cells.TryGetValue(Key(x, z, System.Numerics.BitOperations.TrailingZeroCount(bits)), out var list))
                            Collect(list, min, max, mark, into);
        }
        Collect(big, min, max, mark, into);
    }

    private static void Collect(List<Volume> list, Vector3 min, Vector3 max, int mark, List<Volume> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            if (v.stamp == mark) continue;
            v.stamp = mark;
            ref readonly var s = ref v.shape;
            if (s.Min.X <= max.X && min.X <= s.Max.X && s.Min.Y <= max.Y && min.Y <= s.Max.Y &&
                s.Min.Z <= max.Z && min.Z <= s.Max.Z)
                into.Add(v);
        }
    }
}
