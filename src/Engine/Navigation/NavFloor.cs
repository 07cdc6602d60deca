using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// A walkable box area. Its cells count as floor while its object is active in the hierarchy and the component
/// is enabled, from the next <see cref="NavGrid.Scan"/> or <see cref="NavGrid.UpdateArea"/> over it.
/// The floor height is the top of the box.
/// </summary>
public sealed class NavFloor : Component
{
    /// <summary>Centre of the box in its object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box in its object's local space (x and z span the floor, y its thickness).</summary>
    public Vector3 Size { get; set; } = new(1f, 0f, 1f);

    internal bool Counts => Enabled && !IsDestroyed && !IsDestroyPending && ObjectOrNull is { ActiveInHierarchy: true };

    internal NavFootprint Footprint() => NavFootprint.Box(Object, Center, Size);

    /// <summary>World y of the box's top face (at its centre).</summary>
    internal float TopHeight() => Object.TransformPoint(Center + new Vector3(0, Size.Y * 0.5f, 0)).Y;
}
