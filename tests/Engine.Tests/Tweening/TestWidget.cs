using System.Numerics;

namespace Tamewood.Engine.Tests.Tweening;

/// <summary>A stand-in UI widget: a colour, a fill and an anchored position to tween.</summary>
public sealed class TestWidget : Component, IColoured, IFillable, IAnchoredRect
{
    public Rgba Colour { get; set; } = Rgba.White;

    public float Fill { get; set; }

    public Vector2 AnchoredPosition { get; set; }
}
