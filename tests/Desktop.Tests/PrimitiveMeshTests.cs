/*
 * Checks the geometry of the meshes that parts are drawn with. PrimitiveMeshTests builds each
 * PrimitiveShape and tests its size, winding and normals. SharedMeshTests takes each PartDetail
 * slot, merges its corners with Shared, and compares the result with the flat mesh it came from,
 * triangle by triangle.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveShape> Shapes()
    {
        var data = new TheoryData<PrimitiveShape>();
        // Read from the enum, so a newly added shape is tested without a change here.
        foreach (var s in Enum.GetValues<PrimitiveShape>()) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fills_the_unit_cube_with_faces_wound_outward(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        // Four triangles are the fewest that can close a solid. This also rules out an empty mesh
        // before the division by the vertex count below.
        Assert.InRange(mesh.TriangleCount, 4, 100);
        Assert.Equal(mesh.Positions.Count, mesh.Normals.Count);
        var centre = Vector3.Zero;
        foreach (var p in mesh.Positions)
        {
            Assert.InRange(MathF.Abs(p.X), 0, 0.5001f);
            Assert.InRange(MathF.Abs(p.Y), 0, 0.5001f);
            Assert.InRange(MathF.Abs(p.Z), 0, 0.5001f);
            centre += p;
        }
        // The mean of the vertices lies inside a convex shape even when the origin is off its
        // middle, so it serves as the point that faces must turn away from.
        centre /= mesh.Positions.Count;
        var extent = mesh.Positions.Aggregate(Vector3.Zero, (m, p) => Vector3.Max(m, Vector3.Abs(p)));
        // The limit is below 0.5 because few-sided rounds fall short on one axis: a hexagon with
        // corners at 0.5 reaches only 0.433 across its flats.
        Assert.True(extent.X > 0.42f && extent.Y > 0.42f && extent.Z > 0.42f, $"{shape} reaches only {extent}");
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Counter-clockwise seen from outside, so back-face culling keeps it; the stored normal agrees.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"{shape}: triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[i]]) > 0, $"{shape}: triangle {i / 3} normal disagrees");
        }
    }
}

public class SharedMeshTests
{
    public static TheoryData<int> Slots()
    {
        var data = new TheoryData<int>();
        for (int slot = 0; slot < PartDetail.SlotCount; slot++) data.Add(slot);
        return data;
    }

    // The shader lights each triangle from its last vertex: that vertex must carry the triangle's own face normal,
    // and sharing corners must keep every triangle and its winding.
    [Theory]
    [MemberData(nameof(Slots))]
    public void Sharing_corners_keeps_every_face_and_lights_it_from_its_last_vertex(int slot)
    {
        var flat = PartDetail.Build(slot);
        var shared = flat.Shared();
        Assert.Equal(flat.TriangleCount, shared.TriangleCount);
        // Strictly fewer vertices, so a Shared that merged nothing would fail.
        Assert.True(shared.Positions.Count < flat.Positions.Count, $"slot {slot}: {shared.Positions.Count} vertices, {flat.Positions.Count} before");
        var before = new List<(Vector3 Centre, Vector3 Normal)>();
        for (int i = 0; i < flat.Indices.Count; i += 3)
        {
            var (a, b, c) = (flat.Positions[flat.Indices[i]], flat.Positions[flat.Indices[i + 1]], flat.Positions[flat.Indices[i + 2]]);
            // Centre and unit normal identify each face's plane without relying on triangle or
            // corner order, which sharing may change: b, c, a is wound the same as a, b, c.
            before.Add(((a + b + c) / 3, Vector3.Normalize(Vector3.Cross(b - a, c - a))));
        }
        for (int i = 0; i < shared.Indices.Count; i += 3)
        {
            var (a, b, c) = (shared.Positions[shared.Indices[i]], shared.Positions[shared.Indices[i + 1]], shared.Positions[shared.Indices[i + 2]]);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Wound as before: some face of the flat mesh lies in the same plane, facing the same way.
            Assert.Contains(before, f => Vector3.Dot(f.Normal, n) > 0.999f && MathF.Abs(Vector3.Dot(f.Centre - a, n)) < 1e-4f);
            // Only the third corner is checked, as a shared vertex holds one normal and cannot
            // match every face around it. Above 0.999 means within about 2.6°.
            Assert.True(Vector3.Dot(shared.Normals[shared.Indices[i + 2]], n) > 0.999f, $"slot {slot}: triangle {i / 3} is lit from another face");
        }
    }
}
