using System.Numerics;

namespace Tamewood.Engine;

/// <summary>A pointer (mouse or touch) event routed to a widget, in reference-canvas units (1920×1080).</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; set; }

    public int PointerId { get; set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; set; }
}
