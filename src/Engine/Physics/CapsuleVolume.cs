using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// An upright capsule: <see cref="Height"/> end to end, rounded ends of <see cref="Radius"/>. Its axis stays
/// vertical whatever the object's rotation (characters and props stand upright); the radius scales with the
/// larger horizontal axis of the world scale, the height with the vertical one.
/// </summary>
public sealed class CapsuleVolume : Volume
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = CheckSize(value, nameof(Radius)); shapeVersion++; }
    }

    /// <summary>Full height including both rounded ends; a height below twice the radius makes a ball.</summary>
    public float Height
    {
        get => height;
        set { height = CheckSize(value, nameof(Height)); shapeVersion++; }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld)
    {
        Place(localToWorld, out var c, out var s);
        float r = radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(height * s.Y * 0.5f, r);
        return WorldShape.Capsule(c, r, half - r);
    }
}
