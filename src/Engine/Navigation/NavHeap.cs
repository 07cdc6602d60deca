namespace Tamewood.Engine;

/// <summary>
/// A binary min-heap of cell indices keyed by their search nodes' costs, with decrease-key.
/// Its arrays grow to the grid size once and are reused by every search.
/// </summary>
internal sealed class NavHeap
{
    private int[] items = [];
    private int[] slot = []; // position of a cell in items, valid while the cell is queued
    private NavNode[] nodes = [];
    private int count;

    public int Count => count;

    /// <summary>Resizes for <paramref name="cells"/> cells and empties the heap.</summary>
    public void Reset(int cells, NavNode[] nodeArray)
    {
        if (items.Length < cells)
        {
            items = new int[cells];
            slot = new int[cells];
        }
        nodes = nodeArray;
        count = 0;
    }

    public void Clear() => count = 0;

    public void Push(int cell)
    {
        items[count] = cell;
        slot[cell] = count;
        count++;
        Up(count - 1);
    }

    /// <summary>Restores order after the key of a queued cell went down.</summary>
    public void Decreased(int cell) => Up(slot[cell]);

    public int Pop()
    {
        int top = items[0];
        count--;
        if (count > 0)
        {
            items[0] = items[count];
            slot[items[0]] = 0;
            Down(0);
        }
        return top;
    }

    // Lower key first; on equal keys the larger tie value (the cost so far) first, which favours
    // cells nearer the goal and keeps open-ground searches narrow.
    private bool Less(int x, int y)
    {
        ref var a = ref nodes[x];
        ref var b = ref nodes[y];
        return a.F < b.F || (a.F == b.F && a.G > b.G);
    }

    private void Up(int i)
    {
        int cell = items[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(cell, items[parent])) break;
            items[i] = items[parent];
            slot[items[i]] = i;
            i = parent;
        }
        items[i] = cell;
        slot[cell] = i;
    }

    private void Down(int i)
    {
        int cell = items[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && Less(items[child + 1], items[child])) child++;
            if (!Less(items[child], cell)) break;
            items[i] = items[child];
            slot[items[i]] = i;
            i = child;
        }
        items[i] = cell;
        slot[cell] = i;
    }
}
