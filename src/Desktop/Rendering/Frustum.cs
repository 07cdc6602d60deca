/*
 * Turns a view-projection matrix into six inward-facing planes, then rejects a sphere once it lies
 * wholly behind one; a sphere just outside a corner can still pass.
 */
using System.Numerics;

namespace Tamewood.Desktop;

/// <summary>The six planes of a view-projection matrix (row vectors, depth 0..1), for sphere tests.</summary>
public readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    public Frustum(Matrix4x4 m)
    {
        // Clip x comes from column 1 and w from column 4, so x >= -w becomes w + x >= 0.
        left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        // Depth starts at 0, not -w, so column 3 suffices.
        near = Make(m.M13, m.M23, m.M33, m.M43);
        far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    /// <summary>
    /// Unit normals make Inside's dot product a distance comparable with the radius.
    /// </summary>
    private static Plane Make(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));

    /// <summary>Whether any of the sphere may be visible.</summary>
    public bool Touches(Vector3 centre, float radius) =>
        Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius) &&
        Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    /// <summary>
    /// Radius 2, centre 1.5 behind: -1.5 &gt;= -2 passes.
    /// </summary>
    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
