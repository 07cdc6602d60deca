using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Marks a moving object: the volumes on it and its descendants take part in trigger contacts (two volumes
/// without a body never do). The body itself is moved by code, never by forces; while the world has
/// <see cref="PhysicsWorld.WorldBounds"/>, its position is kept inside them.
/// </summary>
public sealed class KinematicBody : Component
{
    internal PhysicsWorld? physics;
    internal int slot = -1;
    internal List<Volume>? volumes;

    /// <summary>
    /// When above zero, <see cref="MovePosition"/> keeps a disc of this radius (on the ground plane) out of solid
    /// obstacles: moving into one slides along it.
    /// </summary>
    public float Radius;

    /// <summary>The registered volumes this body drives.</summary>
    public IReadOnlyList<Volume> Volumes => (IReadOnlyList<Volume>?)volumes ?? [];

    /// <summary>
    /// Moves the object to <paramref name="position"/> (world space), clamped into the world bounds when set,
    /// and places its volumes there at once so queries made before the next fixed step see the new place.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        var world = Object.World;
        if (Radius > 0 && world is not null) position = Slide(world.Physics, Object.Position, position);
        if (world?.Physics.WorldBounds is { } bounds) position = bounds.ClosestPoint(position);
        Object.Position = position;
        physics?.BodyMoved(this);
    }

    // In steps of half the radius, so a long move (a slow frame) cannot jump over a thin fence.
    private Vector3 Slide(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        var delta = to - from;
        float flat = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        int steps = Math.Clamp((int)MathF.Ceiling(flat / (Radius * 0.5f)), 1, 64);
        var step = delta / steps;
        var p = from;
        for (int i = 0; i < steps; i++) p = physics.SlideAlongSolids(p + step, Radius);
        return p;
    }

    protected internal override void OnEnable() => World.Physics.AddBody(this);

    protected internal override void OnDisable() => physics?.RemoveBody(this);

    protected internal override void OnCloned(Component source)
    {
        physics = null;
        slot = -1;
        volumes = null;
    }
}
