using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Hand-built low-poly meshes for every <see cref="PrimitiveShape"/>, each filling the unit cube, plus the blob
/// shadow's disc. Indexed and small (8–80 faces): the software renderer is bound by vertex count.
/// </summary>
public static class PrimitiveMeshes
{
    private const int RoundSides = 8;

    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(0f),
        PrimitiveShape.RoundBox => Box(0.12f),
        PrimitiveShape.Sphere => Icosphere(1),
        PrimitiveShape.Ico => Icosphere(0),
        PrimitiveShape.Cylinder => Lathe([(0.5f, -0.5f), (0.5f, 0.5f)], RoundSides),
        PrimitiveShape.Hexagon => Lathe([(0.5f, -0.5f), (0.5f, 0.5f)], 6),
        PrimitiveShape.Cone => Lathe([(0.5f, -0.5f), (0f, 0.5f)], RoundSides),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Wedge => Wedge(),
        PrimitiveShape.Octahedron => Lathe([(0f, -0.5f), (0.5f, 0f), (0f, 0.5f)], 4),
        _ => Box(0f),
    };

    /// <summary>A flat round disc of radius 0.5 facing up, for blob shadows; fewer sides for shadows far away.</summary>
    public static MeshData Disc(int sides = 12)
    {
        var mesh = new MeshData();
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            ring[i] = new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
        }
        mesh.AddFace(new Vector3(0, -1, 0), ring);
        return mesh;
    }

    /// <summary>
    /// A four-sided prism standing in for a cylinder a few pixels across. Its corners reach a little past the
    /// cylinder's radius so that, seen from any side, it is about as wide.
    /// </summary>
    public static MeshData Prism() => Lathe([(0.56f, -0.5f), (0.56f, 0.5f)], 4);

    /// <summary>A four-sided pyramid standing in for a cone a few pixels across.</summary>
    public static MeshData Pyramid() => Lathe([(0.56f, -0.5f), (0f, 0.5f)], 4);

    /// <summary>An eight-faced blob standing in for a low ball a few pixels across, about as wide as the ball.</summary>
    public static MeshData Blob() => Lathe([(0f, -0.5f), (0.58f, 0f), (0f, 0.5f)], 4);

    /// <summary>A plain box without the faces in <paramref name="hidden"/> (bits as <see cref="HiddenFaces.AllFaces"/>).</summary>
    public static MeshData OpenBox(int hidden) => Box(0f, hidden);

    /// <summary>A box; with a bevel its edges and corners are cut (6 faces, 12 edge strips, 8 corner triangles).</summary>
    private static MeshData Box(float bevel, int hidden = 0)
    {
        var mesh = new MeshData();
        float h = 0.5f, i = 0.5f - bevel;
        var inside = Vector3.Zero;
        // The six main faces.
        for (int axis = 0; axis < 3; axis++)
        {
            foreach (float sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                if ((hidden & (1 << (axis * 2 + (sign > 0 ? 1 : 0)))) != 0) continue;
                mesh.AddFace(inside,
                    Axes(axis, sign * h, -i, -i), Axes(axis, sign * h, i, -i),
                    Axes(axis, sign * h, i, i), Axes(axis, sign * h, -i, i));
            }
        }
        if (bevel <= 0) return mesh;
        // Edge strips between two faces, and corner triangles between three.
        for (int a = 0; a < 3; a++)
        {
            int b = (a + 1) % 3, c = (a + 2) % 3;
            foreach (float sa in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (float sb in (ReadOnlySpan<float>)[-1f, 1f])
            {
                mesh.AddFace(inside,
                    Point(a, sa * h, b, sb * i, c, -i), Point(a, sa * i, b, sb * h, c, -i),
                    Point(a, sa * i, b, sb * h, c, i), Point(a, sa * h, b, sb * i, c, i));
            }
        }
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        foreach (float sy in (ReadOnlySpan<float>)[-1f, 1f])
        foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
        {
            mesh.AddFace(inside,
                new Vector3(sx * h, sy * i, sz * i), new Vector3(sx * i, sy * h, sz * i), new Vector3(sx * i, sy * i, sz * h));
        }
        return mesh;
    }

    private static Vector3 Axes(int axis, float along, float u, float v) => axis switch
    {
        0 => new Vector3(along, u, v),
        1 => new Vector3(v, along, u),
        _ => new Vector3(u, v, along),
    };

    private static Vector3 Point(int a, float va, int b, float vb, int c, float vc)
    {
        Span<float> p = stackalloc float[3];
        p[a] = va;
        p[b] = vb;
        p[c] = vc;
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>
    /// A solid of revolution about y from rings (radius, height) listed bottom to top; a zero radius is a pole.
    /// Rings of non-zero radius at the ends get a flat cap.
    /// </summary>
    private static MeshData Lathe((float R, float Y)[] rings, int sides)
    {
        var mesh = new MeshData();
        var inside = new Vector3(0, (rings[0].Y + rings[^1].Y) * 0.5f, 0);
        Vector3 At(int ring, int side)
        {
            float a = side * MathF.Tau / sides;
            return new Vector3(MathF.Cos(a) * rings[ring].R, rings[ring].Y, MathF.Sin(a) * rings[ring].R);
        }
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int n = (s + 1) % sides;
                if (rings[r].R <= 0) mesh.AddFace(inside, At(r, s), At(r + 1, s), At(r + 1, n));
                else if (rings[r + 1].R <= 0) mesh.AddFace(inside, At(r, s), At(r + 1, s), At(r, n));
                else mesh.AddFace(inside, At(r, s), At(r + 1, s), At(r + 1, n), At(r, n));
            }
        }
        Span<Vector3> cap = stackalloc Vector3[sides];
        if (rings[0].R > 0)
        {
            for (int s = 0; s < sides; s++) cap[s] = At(0, s);
            mesh.AddFace(inside, cap);
        }
        if (rings[^1].R > 0)
        {
            for (int s = 0; s < sides; s++) cap[s] = At(rings.Length - 1, s);
            mesh.AddFace(inside, cap);
        }
        return mesh;
    }

    private static MeshData Capsule()
    {
        // Round ends of one ring each on a body that fills the unit height; the size's y stretches it into a pill.
        const float r = 0.5f, body = 0.2f;
        float c = MathF.Cos(MathF.PI / 4), s = MathF.Sin(MathF.PI / 4);
        float k = 0.5f / (body + r);
        return Lathe(
        [
            (0, -(body + r) * k), (r * c, -(body + r * s) * k), (r, -body * k),
            (r, body * k), (r * c, (body + r * s) * k), (0, (body + r) * k),
        ], 6);
    }

    private static MeshData Wedge()
    {
        var mesh = new MeshData();
        var inside = new Vector3(0, -0.2f, -0.2f);
        var bl = new Vector3(-0.5f, -0.5f, -0.5f);
        var br = new Vector3(0.5f, -0.5f, -0.5f);
        var fl = new Vector3(-0.5f, -0.5f, 0.5f);
        var fr = new Vector3(0.5f, -0.5f, 0.5f);
        var tl = new Vector3(-0.5f, 0.5f, -0.5f);
        var tr = new Vector3(0.5f, 0.5f, -0.5f);
        mesh.AddFace(inside, bl, br, fr, fl); // bottom
        mesh.AddFace(inside, bl, tl, tr, br); // back
        mesh.AddFace(inside, tl, fl, fr, tr); // slope
        mesh.AddFace(inside, bl, fl, tl); // left
        mesh.AddFace(inside, br, tr, fr); // right
        return mesh;
    }

    private static MeshData Icosphere(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]) * 0.5f;
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var cache = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (cache.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize(v[a] + v[b]) * 0.5f);
                return cache[key] = v.Count - 1;
            }
            var next = new List<(int, int, int)>();
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var mesh = new MeshData();
        foreach (var (a, b, c) in faces) mesh.AddFace(Vector3.Zero, v[a], v[b], v[c]);
        return mesh;
    }
}
