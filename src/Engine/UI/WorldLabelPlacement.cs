using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Where and how big a world-space canvas is drawn on screen. Its natural size follows the camera distance; the
/// canvas's size range (<see cref="UICanvas.MinScreenScale"/>, <see cref="UICanvas.MaxScreenScale"/>, in shares of
/// the screen canvases' scale) keeps it readable far away and stops it swelling close up. A label partly off the
/// window is slid back in, and one that would lie over something to keep clear (the HUD's buttons, the character)
/// is faded. All sizes in window pixels.
/// </summary>
public static class WorldLabelPlacement
{
    /// <summary>Opacity of a label that would cover something to keep clear.</summary>
    public const float CoveringAlpha = 0.4f;

    /// <summary>Gap kept between a label and the window's edge.</summary>
    public const float EdgeMargin = 6f;

    /// <summary>Pixels per reference unit, within the canvas's range (a bound of 0 leaves that side open).</summary>
    public static float ClampScale(float natural, float screenScale, float minShare, float maxShare)
    {
        float k = natural;
        if (maxShare > 0) k = MathF.Min(k, maxShare * screenScale);
        if (minShare > 0) k = MathF.Max(k, minShare * screenScale);
        return k;
    }

    /// <summary>
    /// Moves a label's centre so its box (<paramref name="half"/> the size) lies inside the window when it fits,
    /// and only by as much as it sticks out.
    /// </summary>
    public static Vector2 KeepInside(Vector2 centre, Vector2 half, Vector2 window)
    {
        float x = centre.X, y = centre.Y;
        if (half.X * 2 + EdgeMargin * 2 <= window.X) x = Math.Clamp(x, half.X + EdgeMargin, window.X - half.X - EdgeMargin);
        if (half.Y * 2 + EdgeMargin * 2 <= window.Y) y = Math.Clamp(y, half.Y + EdgeMargin, window.Y - half.Y - EdgeMargin);
        return new Vector2(x, y);
    }

    /// <summary>The opacity a label of this box should head for: faded when it overlaps any box to keep clear.</summary>
    public static float TargetAlpha(Vector2 centre, Vector2 half, IReadOnlyList<Rect> keepClear)
    {
        var min = centre - half;
        var max = centre + half;
        for (int i = 0; i < keepClear.Count; i++)
        {
            var r = keepClear[i];
            if (min.X < r.Max.X && max.X > r.Min.X && min.Y < r.Max.Y && max.Y > r.Min.Y) return CoveringAlpha;
        }
        return 1f;
    }

    /// <summary>Eases an opacity towards its target, frame-rate independent (about a sixth of a second).</summary>
    public static float Ease(float current, float target, float delta)
    {
        float t = 1f - MathF.Exp(-12f * MathF.Max(0, delta));
        return current + (target - current) * t;
    }

    /// <summary>An axis-aligned box in window pixels (y down).</summary>
    public readonly record struct Rect(Vector2 Min, Vector2 Max);
}
