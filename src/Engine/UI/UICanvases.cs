namespace Tamewood.Engine;

/// <summary>
/// Every canvas of a world, filled as canvases are created and emptied as they are destroyed, so the renderer,
/// the pointer and the focus never search the scene tree for them each frame. Inactive canvases stay listed:
/// readers check <see cref="SceneObject.ActiveInHierarchy"/>.
/// </summary>
public sealed class UICanvases
{
    private readonly List<UICanvas> all = [];
    private readonly List<HideWorldLabels> labelHiders = [];
    private float userScale = 1f;

    /// <summary>The player's interface size, from <see cref="MinUserScale"/> to <see cref="MaxUserScale"/> (1 = as designed).</summary>
    public const float MinUserScale = 0.9f, MaxUserScale = 1.5f;

    /// <summary>
    /// The smallest canvas, in reference units, that every panel is laid out for: a larger interface size than
    /// fits the window is reduced until the canvas is this big, so nothing leaves the window.
    /// </summary>
    public static readonly System.Numerics.Vector2 MinimumSize = new(1640, 920);

    /// <summary>Scales every screen canvas (the setting "interface size"); clamped to its range.</summary>
    public float UserScale
    {
        get => userScale;
        set => userScale = Math.Clamp(float.IsFinite(value) ? value : 1f, MinUserScale, MaxUserScale);
    }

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

    /// <summary>Whether a <see cref="HideWorldLabels"/> is active, so world-space canvases are not drawn this frame.</summary>
    public bool WorldLabelsHidden
    {
        get
        {
            foreach (var h in labelHiders)
                if (h.IsActiveAndEnabled) return true;
            return false;
        }
    }

    internal void AddLabelHider(HideWorldLabels hider)
    {
        if (!labelHiders.Contains(hider)) labelHiders.Add(hider);
    }

    internal void RemoveLabelHider(HideWorldLabels hider) => labelHiders.Remove(hider);
}
