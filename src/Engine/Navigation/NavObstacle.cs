using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Blocks the grid cells under its footprint, widened by the grid's agent radius, while its object is active in
/// the hierarchy and the component is enabled (from the next scan or area update over it).
/// </summary>
public sealed class NavObstacle : Component
{
    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Box;

    /// <summary>Centre of the footprint in its object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box size in local space (x and z used).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Circle radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>
    /// Also stops walking bodies: a <see cref="KinematicBody"/> with a radius slides along it. Solid obstacles are
    /// scenery that stays put; their footprint is taken when they are enabled.
    /// </summary>
    public bool Solid { get; set; }

    private NavFootprint solidFootprint;

    /// <summary>The footprint taken when enabled (solid obstacles only).</summary>
    internal ref readonly NavFootprint SolidFootprint => ref solidFootprint;

    protected internal override void OnEnable()
    {
        if (!Solid) return;
        solidFootprint = Footprint();
        World.Physics.AddSolid(this);
    }

    protected internal override void OnDisable()
    {
        if (Solid && IsInWorld) World.Physics.RemoveSolid(this);
    }

    internal bool Counts => Enabled && !IsDestroyed && !IsDestroyPending && ObjectOrNull is { ActiveInHierarchy: true };

    internal NavFootprint Footprint() => Shape == NavObstacleShape.Circle
        ? NavFootprint.Circle(Object, Center, Radius)
        : NavFootprint.Box(Object, Center, Size);
}
