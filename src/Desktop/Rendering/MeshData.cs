using System.Numerics;

namespace Tamewood.Desktop;

/// <summary>
/// A flat-shaded triangle mesh on the CPU: each face has its own corners so its normal is the face's; indices
/// share the corners of a face's fan. Built once per primitive, then uploaded (as <see cref="Shared"/>).
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<ushort> Indices { get; } = [];

    /// <summary>Each face's first corner in <see cref="Positions"/> and its number of corners.</summary>
    public List<(int Start, int Count)> Faces { get; } = [];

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
        Faces.Add((start, polygon.Length));
    }

    /// <summary>
    /// The same faces with the corners they share made one vertex, for a shader that takes each triangle's light
    /// from its last vertex (flat interpolation). Every face claims one corner of its own to carry its normal and
    /// is fanned from it, so each of its triangles ends on that corner; a face whose corners are all claimed gets
    /// a copy of one. The software renderer shades each vertex once, so a third to a half of the work goes.
    /// </summary>
    public MeshData Shared()
    {
        var shared = new MeshData();
        var byPosition = new Dictionary<Vector3, int>();
        var corner = new int[Positions.Count];
        for (int i = 0; i < Positions.Count; i++)
        {
            if (!byPosition.TryGetValue(Positions[i], out int v))
            {
                v = shared.Positions.Count;
                byPosition[Positions[i]] = v;
                shared.Positions.Add(Positions[i]);
                shared.Normals.Add(Normals[i]);
            }
            corner[i] = v;
        }
        var claimed = new bool[shared.Positions.Count];
        // Faces with the fewest corners choose first: they have the fewest to choose from.
        var order = Enumerable.Range(0, Faces.Count).OrderBy(f => Faces[f].Count).ToList();
        var lead = new int[Faces.Count];
        foreach (int f in order)
        {
            var (start, count) = Faces[f];
            lead[f] = -1;
            for (int k = 0; k < count; k++)
            {
                int v = corner[start + k];
                if (claimed[v]) continue;
                claimed[v] = true;
                shared.Normals[v] = Normals[start];
                lead[f] = k;
                break;
            }
        }
        for (int f = 0; f < Faces.Count; f++)
        {
            var (start, count) = Faces[f];
            int k = lead[f];
            int own;
            if (k < 0)
            {
                k = 0;
                own = shared.Positions.Count;
                shared.Positions.Add(Positions[start]);
                shared.Normals.Add(Normals[start]);
            }
            else own = corner[start + k];
            for (int i = 1; i + 1 < count; i++)
            {
                // A turn of the fan's triangle (lead, a, b) keeps its winding and puts the lead last.
                shared.Indices.Add((ushort)corner[start + (k + i) % count]);
                shared.Indices.Add((ushort)corner[start + (k + i + 1) % count]);
                shared.Indices.Add((ushort)own);
            }
        }
        return shared;
    }
}
