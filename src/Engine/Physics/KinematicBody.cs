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

    /// <summary>The registered volumes this body drives.</summary>
    public IReadOnlyList<Volume> Volumes => (IReadOnlyList<Volume>?)volumes ?? [];

    /// <summary>
    /// Moves the object to <paramref name="position"/> (world space), clamped into the world bounds when set,
    /// and places its volumes there at once so queries made before the next fixed step see the new place.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        var world = Object.World;
        if (world?.Physics.WorldBounds is { } bounds) position = bounds.ClosestPoint(position);
        Object.Position = position;
        physics?.BodyMoved(this);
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
