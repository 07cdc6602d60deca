using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// The root of a widget tree. Its reference size is 1920 × 1080; it is scaled to the window so that the
/// reference fits, and widen to the window's aspect (anchored widgets follow the edges). Canvases with a higher
/// <see cref="SortOrder"/> draw on top and get the pointer first.
/// </summary>
public sealed class UICanvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    private Vector2 screen = ReferenceSize;

    public int SortOrder;

    /// <summary>
    /// Drawn in the 3D view at its object's position, facing the camera (health bars, labels over animals),
    /// instead of over the window. Its size is then <see cref="WorldSize"/>, centred on the object.
    /// </summary>
    public bool WorldSpace;

    /// <summary>For a world-space canvas: world units per reference unit.</summary>
    public float WorldUnitsPerUnit = 0.01f;

    /// <summary>For a world-space canvas: its size in reference units.</summary>
    public Vector2 WorldSize = new(200, 60);

    /// <summary>
    /// For a world-space canvas: the smallest and largest size it is drawn at, as shares of the screen canvases'
    /// scale (1 draws a reference unit as big as on the HUD); 0 leaves that side open.
    /// </summary>
    public float MinScreenScale;

    public float MaxScreenScale;

    /// <summary>For a world-space canvas: fades when it would cover the HUD's buttons or a <see cref="KeepLabelsClear"/>.</summary>
    public bool AvoidCovering;

    /// <summary>For a world-space canvas: the opacity the front end draws it with this frame (eased as it fades).</summary>
    public float DrawnAlpha { get; set; } = 1f;

    /// <summary>The window's size in pixels; the front end sets it every frame.</summary>
    public Vector2 ScreenSize
    {
        get => screen;
        set => screen = new Vector2(Math.Max(1, value.X), Math.Max(1, value.Y));
    }

    private UICanvases? registry;

    /// <summary>
    /// Pixels per reference unit: the reference size fitted to the window, times the player's interface size, but
    /// never so large that the canvas is smaller than <see cref="UICanvases.MinimumSize"/>.
    /// </summary>
    public float Scale => WorldSpace
        ? Math.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y)
        : ScaleOf(screen, ReferenceSize, registry?.UserScale ?? 1f);

    /// <summary>The pixels per reference unit of a screen canvas of <paramref name="reference"/> size in a window of <paramref name="screen"/> pixels.</summary>
    public static float ScaleOf(Vector2 screen, Vector2 reference, float userScale)
    {
        float fit = Math.Min(screen.X / reference.X, screen.Y / reference.Y);
        if (userScale == 1f) return fit;
        float most = Math.Min(screen.X / UICanvases.MinimumSize.X, screen.Y / UICanvases.MinimumSize.Y);
        return userScale < 1f ? fit * userScale : Math.Max(fit, Math.Min(fit * userScale, most));
    }

    /// <summary>The canvas size in reference units (at least the reference size on both axes at the designed interface size; <see cref="WorldSize"/> in world space).</summary>
    public Vector2 Size => WorldSpace ? WorldSize : screen / Scale;

    /// <summary>A window pixel (origin top left, y down) to canvas units (origin bottom left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => new(pixel.X / Scale, (screen.Y - pixel.Y) / Scale);

    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * Scale, screen.Y - canvas.Y * Scale);

    // A canvas hidden at the start gets its rect with its scene, not in the frame it first shows.
    internal override void OnBuilt()
    {
        if (Object.GetComponent<UIRect>() is null) Object.AddComponent<UIRect>();
    }

    protected internal override void OnCreate()
    {
        if (Object.GetComponent<UIRect>() is null) Object.AddComponent<UIRect>();
        registry = UICanvases.Of(World);
        registry.Add(this);
    }

    protected internal override void OnDestroy()
    {
        if (IsInWorld) UICanvases.Of(World).Remove(this);
    }

    /// <summary>Collects what to draw, back to front, into <paramref name="items"/> (cleared first).</summary>
    /// <param name="charactersBySource">Texts showing characters set by code come without a string; the drawer reads
    /// them from the item's widget (<see cref="UIText.Characters"/>).</param>
    public void Collect(List<UIDrawItem> items, ILocalization? localization = null, bool charactersBySource = false)
    {
        items.Clear();
        if (!Object.ActiveInHierarchy) return;
        var rect = Object.GetComponent<UIRect>();
        var box = new UIBox(Vector2.Zero, Size);
        var map = UIAffine.Identity;
        foreach (var child in Object.Children)
            CollectNode(child, box, map, 1f, UIBox.Infinite, items, localization, charactersBySource);
        _ = rect;
    }

    private static void CollectNode(SceneObject o, UIBox parentBox, UIAffine parentMap, float alpha, UIBox clip,
        List<UIDrawItem> items, ILocalization? localization, bool charactersBySource)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UIRect>();
        if (rect is null) return;
        var box = rect.Compute(parentBox);
        var map = parentMap.Then(UIAffine.About(rect.PivotIn(box), new Vector2(o.LocalScale.X, o.LocalScale.Y)));
        var canvasBox = map.Apply(box);
        if (o.GetComponent<UICanvasGroup>() is { } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;

        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UIImage image when image.Colour.A > 0:
                    items.Add(UIDrawItem.ForImage(image, canvasBox, alpha, clip));
                    break;
                case UIText text when text.Colour.A > 0:
                    items.Add(UIDrawItem.ForText(text, canvasBox, map.Scale.Y, alpha, clip, localization, charactersBySource));
                    break;
            }
        }

        if (o.GetComponent<UIMask>() is { IsActiveAndEnabled: true }) clip = clip.Intersect(canvasBox);
        foreach (var child in o.Children)
            CollectNode(child, box, map, alpha, clip, items, localization, charactersBySource);
    }
}
