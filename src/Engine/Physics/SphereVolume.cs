using System.Numerics;

namespace Tamewood.Engine;

/// <summary>A ball; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereVolume : Volume
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = CheckSize(value, nameof(Radius)); shapeVersion++; }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld)
    {
        Place(localToWorld, out var c, out var s);
        return WorldShape.Capsule(c, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f);
    }
}
