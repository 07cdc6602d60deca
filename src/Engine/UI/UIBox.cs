using System.Numerics;

namespace Tamewood.Engine;

/// <summary>An axis-aligned rectangle on the canvas (y grows upward, origin bottom left).</summary>
public readonly record struct UIBox(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public static UIBox FromCorners(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));

    public static UIBox FromMinSize(Vector2 min, Vector2 size) => FromCorners(min, min + size);

    /// <summary>The overlap of two boxes (empty boxes have zero size at the nearest edge).</summary>
    public UIBox Intersect(UIBox other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return new UIBox(min, max);
    }

    public static UIBox Infinite => new(new Vector2(float.MinValue), new Vector2(float.MaxValue));
}
