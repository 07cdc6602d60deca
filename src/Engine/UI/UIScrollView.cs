using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Scrolls its <see cref="Content"/> inside its own rectangle (the viewport, clipped by a <see cref="UIMask"/>):
/// dragging moves the content, clamped so it never leaves the viewport, and a flick glides to rest.
/// </summary>
public sealed class UIScrollView : Component
{
    private Vector2 velocity;
    private bool dragging;

    public UIRect? Content;
    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Fraction of the glide speed kept per second.</summary>
    public float DecelerationRate = 0.135f;

    protected internal override void OnCreate()
    {
        if (GetComponent<UIMask>() is null) Object.AddComponent<UIMask>();
    }

    protected internal override void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
        e.Used = true;
    }

    protected internal override void OnDrag(PointerEvent e)
    {
        if (Content is null) return;
        var scale = GetComponent<UIRect>()!.ToCanvas.Scale;
        var delta = new Vector2(Horizontal ? e.Delta.X / scale.X : 0, Vertical ? e.Delta.Y / scale.Y : 0);
        Content.AnchoredPosition += delta;
        Clamp();
        float dt = Math.Max(World.Time.UnscaledDelta, 1e-3f);
        velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
        e.Used = true;
    }

    protected internal override void OnEndDrag(PointerEvent e) => dragging = false;

    protected internal override void OnUpdate()
    {
        if (dragging || Content is null || velocity.LengthSquared() < 1f) return;
        float dt = World.Time.UnscaledDelta;
        Content.AnchoredPosition += velocity * dt;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (Clamp()) velocity = Vector2.Zero;
    }

    /// <summary>Keeps the content covering the viewport; true when it had to move it.</summary>
    public bool Clamp()
    {
        if (Content is null) return false;
        var view = GetComponent<UIRect>()!.LocalBox;
        var viewSize = view.Size;
        var content = Content.LocalBox; // in the viewport's coordinates when content is its child
        var shift = Vector2.Zero;
        if (Horizontal) shift.X = Overhang(content.Min.X, content.Max.X, 0, viewSize.X, view.Min.X);
        if (Vertical) shift.Y = Overhang(content.Min.Y, content.Max.Y, 0, viewSize.Y, view.Min.Y);
        if (shift == Vector2.Zero) return false;
        Content.AnchoredPosition += shift;
        return true;
    }

    private static float Overhang(float cMin, float cMax, float _, float viewSize, float viewMin)
    {
        float vMin = viewMin, vMax = viewMin + viewSize;
        if (cMax - cMin <= viewSize) return vMax - cMax; // short content: pinned to the top/right edge
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }
}
