using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// A box of <see cref="Size"/> (scaled by the object's world scale), turned with the object's yaw only: pitch and
/// roll are ignored. Our boxes (barriers, the stall, crates, ground edges) stand level, and level boxes keep
/// every contact test exact and cheap.
/// </summary>
public sealed class BoxVolume : Volume
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size along the object's own axes, before scaling.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            CheckSize(value.X, nameof(Size) + ".X");
            CheckSize(value.Y, nameof(Size) + ".Y");
            CheckSize(value.Z, nameof(Size) + ".Z");
            size = value;
            shapeVersion++;
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld)
    {
        Place(localToWorld, out var c, out var s);
        var m = localToWorld;
        // The object's forward flattened onto the ground gives the yaw; looking straight up or down, use its right.
        float fx = m.M31, fz = m.M33;
        float len = MathF.Sqrt(fx * fx + fz * fz);
        float ux, uz;
        if (len > 1e-6f)
        {
            ux = fz / len;
            uz = -fx / len;
        }
        else
        {
            float rx = m.M11, rz = m.M13;
            float rl = MathF.Sqrt(rx * rx + rz * rz);
            (ux, uz) = rl > 1e-6f ? (rx / rl, rz / rl) : (1f, 0f);
        }
        return WorldShape.Box(c, size * s * 0.5f, ux, uz);
    }
}
