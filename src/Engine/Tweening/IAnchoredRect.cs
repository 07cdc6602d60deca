using System.Numerics;

namespace Tamewood.Engine;

/// <summary>A screen rectangle placed relative to its anchors (the UI widgets).</summary>
public interface IAnchoredRect
{
    Vector2 AnchoredPosition { get; set; }
}
