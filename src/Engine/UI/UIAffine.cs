using System.Numerics;

namespace Tamewood.Engine;

/// <summary>A scale-then-offset map of the canvas plane (widgets scale but never rotate).</summary>
public readonly record struct UIAffine(Vector2 Scale, Vector2 Offset)
{
    public static UIAffine Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public Vector2 Invert(Vector2 p) => new(Safe(p.X - Offset.X, Scale.X), Safe(p.Y - Offset.Y, Scale.Y));

    public UIBox Apply(UIBox box)
    {
        var a = Apply(box.Min);
        var b = Apply(box.Max);
        return UIBox.FromCorners(a, b);
    }

    /// <summary>This map after <paramref name="inner"/>: first inner, then this.</summary>
    public UIAffine Then(UIAffine inner) => new(Scale * inner.Scale, Scale * inner.Offset + Offset);

    /// <summary>Scaling by <paramref name="scale"/> about the fixed point <paramref name="pivot"/>.</summary>
    public static UIAffine About(Vector2 pivot, Vector2 scale) => new(scale, pivot - pivot * scale);

    private static float Safe(float a, float b) => b == 0 ? 0 : a / b;
}
