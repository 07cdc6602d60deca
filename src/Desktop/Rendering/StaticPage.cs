using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// One mesh of <see cref="StaticScenery"/>: parts placed in world space, each corner with its normal, its part's
/// colour and glow (as a whole model's, <see cref="MergedMesh"/>), and each triangle's plane so the ones turned away
/// from the eye can be left out frame by frame. <see cref="Selected"/> holds the frame's triangles to draw.
/// </summary>
public sealed class StaticPage
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Raylib_cs.Color> Colours { get; } = [];
    public List<float> Glows { get; } = [];

    /// <summary>Three corners a triangle, in the order the part's own mesh lists them (its last corner lights it).</summary>
    public List<ushort> CornerList { get; } = [];

    /// <summary>
    /// Runs of triangles in one plane (a face of a part): the plane's front normal (x, y, z) and its distance along
    /// it from the origin (w), and the run's first triangle and count. A face is kept or left out whole.
    /// </summary>
    public List<Vector4> PlaneList { get; } = [];

    public List<(int First, int Count)> RunList { get; } = [];

    public int TriangleCount => CornerList.Count / 3;

    public int FaceCount => PlaneList.Count;

    /// <summary>Whether the page is complete (and may be uploaded and drawn).</summary>
    public bool Ready { get; private set; }

    internal Vector4[] Planes = [];
    internal (int First, int Count)[] Runs = [];
    internal ushort[] Corners = [];

    /// <summary>This frame's triangles, three corners each; <see cref="SelectedCount"/> of them are in use.</summary>
    public ushort[] Selected { get; private set; } = [];

    public int SelectedCount { get; internal set; }

    /// <summary>Adds a part's mesh (faces sharing corners) placed by <paramref name="m"/>.</summary>
    internal void Place(MeshData mesh, in Matrix4x4 m, Rgba colour, float glow)
    {
        // Normals turn by the inverse transpose, which also turns them back out for a mirrored part.
        var normals = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        int start = Positions.Count;
        var c = new Raylib_cs.Color(Byte(colour.R), Byte(colour.G), Byte(colour.B), (byte)255);
        for (int v = 0; v < mesh.Positions.Count; v++)
        {
            Positions.Add(Vector3.Transform(mesh.Positions[v], m));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], normals)));
            Colours.Add(c);
            Glows.Add(glow);
        }
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            int a = start + mesh.Indices[t], b = start + mesh.Indices[t + 1], d = start + mesh.Indices[t + 2];
            int triangle = TriangleCount;
            CornerList.Add((ushort)a);
            CornerList.Add((ushort)b);
            CornerList.Add((ushort)d);
            var plane = Plane(Positions[a], Positions[b], Positions[d]);
            // The next triangle of the same face's fan joins its run.
            if (RunList.Count > 0 && RunList[^1].First + RunList[^1].Count == triangle && t > 0 && Same(PlaneList[^1], plane))
                RunList[^1] = (RunList[^1].First, RunList[^1].Count + 1);
            else
            {
                PlaneList.Add(plane);
                RunList.Add((triangle, 1));
            }
        }
    }

    /// <summary>The faces (runs) placed so far: a part's variant is the faces from where it started to here.</summary>
    internal int RunCount => RunList.Count;

    private static bool Same(Vector4 a, Vector4 b) =>
        MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f && MathF.Abs(a.W - b.W) < 1e-4f;

    /// <summary>
    /// The plane of a triangle whose corners turn counter-clockwise about its front, as the meshes are built; a
    /// triangle of no area gets a plane every eye is in front of, so it is always sent.
    /// </summary>
    public static Vector4 Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        if (length < 1e-12f) return new Vector4(0, 0, 0, -1);
        n /= length;
        return new Vector4(n, Vector3.Dot(n, a));
    }

    internal void Seal()
    {
        Planes = [.. PlaneList];
        Runs = [.. RunList];
        Corners = [.. CornerList];
        Selected = new ushort[Corners.Length];
        Ready = true;
    }

    private static byte Byte(float c) => (byte)Math.Clamp(MathF.Round(c * 255f), 0, 255);
}
