using System.Numerics;

namespace Tamewood.Desktop;

/// <summary>
/// A flat-shaded triangle mesh on the CPU: each face has its own corners so its normal is the face's; indices
/// share the corners of a face's fan. Built once per primitive, then uploaded.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<ushort> Indices { get; } = [];

    public int TriangleCount => Indices.Count / 3;

    /// <summary>
    /// Adds a convex planar polygon, turned so that it faces away from <paramref name="inside"/> (a point inside
    /// the solid), so the builders never have to get the winding right by hand.
    /// </summary>
    public void AddFace(Vector3 inside, params ReadOnlySpan<Vector3> polygon)
    {
        if (polygon.Length < 3) return;
        var centre = Vector3.Zero;
        foreach (var p in polygon) centre += p;
        centre /= polygon.Length;
        // Newell's normal copes with the first corners being in a line.
        var normal = Vector3.Zero;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        bool flip = Vector3.Dot(normal, centre - inside) < 0;
        if (flip) normal = -normal;
        int start = Positions.Count;
        for (int i = 0; i < polygon.Length; i++)
        {
            Positions.Add(polygon[flip ? polygon.Length - 1 - i : i]);
            Normals.Add(normal);
        }
        for (int i = 1; i + 1 < polygon.Length; i++)
        {
            Indices.Add((ushort)start);
            Indices.Add((ushort)(start + i));
            Indices.Add((ushort)(start + i + 1));
        }
    }
}
