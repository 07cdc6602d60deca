using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// A volume placed in the world, in one of two forms that cover every volume we have: a vertical capsule
/// (a sphere is one with no straight part) or a box turned about the vertical axis only. Keeping capsules
/// upright and boxes level makes every pair test exact and cheap: the vertical and horizontal parts separate.
/// </summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector3 Center;

    /// <summary>Capsule: radius of the rounded ends.</summary>
    public float Radius;

    /// <summary>Capsule: half the length of the straight vertical part (0 for a sphere).</summary>
    public float HalfSegment;

    /// <summary>Box: half its size along its own axes.</summary>
    public Vector3 Half;

    /// <summary>Box: its own x axis (Ux, Uz) and z axis (Vx, Vz) in the world's horizontal plane.</summary>
    public float Ux, Uz, Vx, Vz;

    /// <summary>The axis-aligned world box around the shape.</summary>
    public Vector3 Min, Max;

    public static WorldShape Capsule(Vector3 center, float radius, float halfSegment)
    {
        var reach = new Vector3(radius, radius + halfSegment, radius);
        return new WorldShape
        {
            Center = center, Radius = radius, HalfSegment = halfSegment,
            Min = center - reach, Max = center + reach,
        };
    }

    /// <summary>A level box whose own x axis points along (ux, uz) (a unit vector).</summary>
    public static WorldShape Box(Vector3 center, Vector3 half, float ux, float uz)
    {
        float vx = -uz, vz = ux;
        var reach = new Vector3(
            half.X * MathF.Abs(ux) + half.Z * MathF.Abs(vx),
            half.Y,
            half.X * MathF.Abs(uz) + half.Z * MathF.Abs(vz));
        return new WorldShape
        {
            IsBox = true, Center = center, Half = half, Ux = ux, Uz = uz, Vx = vx, Vz = vz,
            Min = center - reach, Max = center + reach,
        };
    }

    public readonly Bounds Bounds => Bounds.FromMinMax(Min, Max);

    public readonly bool AabbOverlaps(in WorldShape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X &&
        Min.Y <= o.Max.Y && o.Min.Y <= Max.Y &&
        Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

    /// <summary>True when the shapes overlap or touch.</summary>
    public readonly bool Overlaps(in WorldShape o)
    {
        if (!AabbOverlaps(o)) return false;
        if (!IsBox && !o.IsBox) return CapsuleCapsule(this, o);
        if (IsBox && o.IsBox) return BoxBox(this, o);
        return IsBox ? CapsuleBox(o, this) : CapsuleBox(this, o);
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b)
    {
        var d = b.Center - a.Center;
        float dy = MathF.Max(0f, MathF.Abs(d.Y) - (a.HalfSegment + b.HalfSegment));
        float r = a.Radius + b.Radius;
        return d.X * d.X + d.Z * d.Z + dy * dy <= r * r;
    }

    private static bool CapsuleBox(in WorldShape c, in WorldShape box)
    {
        var d = c.Center - box.Center;
        float lx = d.X * box.Ux + d.Z * box.Uz;
        float lz = d.X * box.Vx + d.Z * box.Vz;
        float dx = MathF.Max(0f, MathF.Abs(lx) - box.Half.X);
        float dz = MathF.Max(0f, MathF.Abs(lz) - box.Half.Z);
        float dy = MathF.Max(0f, MathF.Abs(d.Y) - (box.Half.Y + c.HalfSegment));
        return dx * dx + dy * dy + dz * dz <= c.Radius * c.Radius;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.Center - a.Center;
        if (MathF.Abs(d.Y) > a.Half.Y + b.Half.Y) return false;
        // Separating axes in the horizontal plane: the two axes of each box.
        return !Separated(a, b, d, a.Ux, a.Uz) && !Separated(a, b, d, a.Vx, a.Vz) &&
               !Separated(a, b, d, b.Ux, b.Uz) && !Separated(a, b, d, b.Vx, b.Vz);
    }

    private static bool Separated(in WorldShape a, in WorldShape b, Vector3 d, float lx, float lz)
    {
        float ra = a.Half.X * MathF.Abs(a.Ux * lx + a.Uz * lz) + a.Half.Z * MathF.Abs(a.Vx * lx + a.Vz * lz);
        float rb = b.Half.X * MathF.Abs(b.Ux * lx + b.Uz * lz) + b.Half.Z * MathF.Abs(b.Vx * lx + b.Vz * lz);
        return MathF.Abs(d.X * lx + d.Z * lz) > ra + rb + 1e-5f;
    }
}
