namespace Tamewood.Engine;

/// <summary>
/// Every canvas of a world, filled as canvases are created and emptied as they are destroyed, so the renderer,
/// the pointer and the focus never search the scene tree for them each frame. Inactive canvases stay listed:
/// readers check <see cref="SceneObject.ActiveInHierarchy"/>.
/// </summary>
public sealed class UICanvases
{
    private readonly List<UICanvas> all = [];

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static UICanvases Of(World world)
    {
        var registry = world.Services.Get<UICanvases>();
        if (registry is null)
        {
            registry = new UICanvases();
            world.Services.Set(registry);
        }
        return registry;
    }

    public int Count => all.Count;

    public UICanvas this[int index] => all[index];

    /// <summary>The active screen-space canvases, lowest sort order first, into <paramref name="into"/> (cleared first).</summary>
    public void Screen(List<UICanvas> into)
    {
        into.Clear();
        foreach (var c in all)
            if (!c.WorldSpace && !c.IsDestroyed && c.Object.ActiveInHierarchy) into.Add(c);
        into.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void Add(UICanvas canvas)
    {
        if (!all.Contains(canvas)) all.Add(canvas);
    }

    internal void Remove(UICanvas canvas) => all.Remove(canvas);
}
