using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveShape> Shapes()
    {
        var data = new TheoryData<PrimitiveShape>();
        foreach (var s in Enum.GetValues<PrimitiveShape>()) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fills_the_unit_cube_with_faces_wound_outward(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape);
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
        centre /= mesh.Positions.Count;
        var extent = mesh.Positions.Aggregate(Vector3.Zero, (m, p) => Vector3.Max(m, Vector3.Abs(p)));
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
