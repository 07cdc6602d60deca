using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class MergedModelTests
{
    /// <summary>
    /// Gives each part the same colour, which the second theory expects as (204, 102, 51), that is
    /// 0.8, 0.4 and 0.2 times 255. Change both together.
    /// </summary>
    private static ModelPart Part(PrimitiveShape shape, Vector3 size, Vector3 offset, Vector3 rotation = default, float glow = 0) =>
        new(shape, size, offset, rotation, new Rgba(0.8f, 0.4f, 0.2f, 1), PartRole.Body, Vector3.Zero, glow);

    public static TheoryData<string, ModelPart[]> Models() => new()
    {
        // Stems, petals and hearts all change their mesh at different sizes.
        { "a flower", [
            Part(PrimitiveShape.Cylinder, new(0.04f, 0.5f, 0.04f), new(0, 0.25f, 0)),
            Part(PrimitiveShape.Octahedron, new(0.22f, 0.08f, 0.22f), new(0, 0.5f, 0), new(0, 45, 0)),
            Part(PrimitiveShape.Ico, new(0.08f, 0.06f, 0.08f), new(0, 0.54f, 0), glow: 0.4f),
            Part(PrimitiveShape.Ico, new(0.6f, 0.14f, 0.55f), new(0, 0.05f, 0)) ] },
        // Turned and tilted parts: the normals must turn with them.
        { "a leaning post with a ball on top", [
            Part(PrimitiveShape.RoundBox, new(0.2f, 1.2f, 0.2f), new(0, 0.6f, 0), new(12, 30, -8)),
            Part(PrimitiveShape.Sphere, new(0.3f, 0.3f, 0.3f), new(0.1f, 1.25f, 0), new(0, 0, 40)),
            Part(PrimitiveShape.Cone, new(0.3f, 0.4f, 0.3f), new(0, 1.5f, 0)) ] },
        // A part mirrored by a negative size keeps its faces outward.
        { "a mirrored wing", [
            Part(PrimitiveShape.Wedge, new(-0.6f, 0.1f, 0.4f), new(-0.4f, 0.5f, 0)),
            Part(PrimitiveShape.Capsule, new(0.3f, 0.5f, 0.3f), new(0, 0.4f, 0)) ] },
    };

    // Whatever size the model is drawn at, the whole mesh holds the very stand-ins its parts would have chosen one by one.
    [Theory]
    [MemberData(nameof(Models))]
    public void Every_size_finds_the_mix_its_parts_choose(string what, ModelPart[] parts)
    {
        var model = new ModelDefinition(what, parts);
        var locals = parts.Select(p => p.Local).ToArray();
        var merged = MergedModel.For(model, locals, null)!;
        var chosen = new int[parts.Length];
        for (float scale = 0.3f; scale < 5f; scale *= 1.7f)
        for (float pixelsPerUnit = 1f; pixelsPerUnit < 3000f; pixelsPerUnit *= 1.013f)
        {
            for (int i = 0; i < parts.Length; i++)
                chosen[i] = PartDetail.Slot(parts[i].Shape, locals[i] * Matrix4x4.CreateScale(scale), pixelsPerUnit);
            // A missing key becomes -1, so it fails the same check as a key without a mix.
            int mix = merged.Key(chosen) is { } key ? merged.MixOf(key) : -1;
            Assert.True(mix >= 0, $"{what} at scale {scale}, {pixelsPerUnit} px a unit: no mix for [{string.Join(", ", chosen)}]");
            Assert.Equal(chosen, merged.Mixes[mix]);
        }
    }

    // Each part's mesh lands where its transform puts it, facing out, in its own colour and glow.
    [Theory]
    [MemberData(nameof(Models))]
    public void A_whole_mesh_is_its_parts_placed_lit_and_coloured(string what, ModelPart[] parts)
    {
        var model = new ModelDefinition(what, parts);
        var locals = parts.Select(p => p.Local).ToArray();
        var merged = MergedModel.For(model, locals, null)!;
        foreach (var mix in merged.Mixes)
        {
            var mesh = MergedModel.Build(model, locals, mix, s => PartDetail.Build(s).Shared());
            // Where the current part's corners and indices begin in the merged mesh; both move on
            // after each part.
            int start = 0, indices = 0;
            // The parts must be walked in the order Build appended them, which need not be that of
            // the model, or the offsets would point into another part.
            foreach (int i in MergedModel.DrawOrder(mix))
            {
                var own = PartDetail.Build(mix[i]).Shared();
                var l = locals[i];
                // Normals by the cofactors, as the shader turns them, flipped where the part is mirrored.
                var c0 = new Vector3(l.M11, l.M12, l.M13);
                // The rows of the matrix are the part's turned and scaled axes, since
                // System.Numerics multiplies row vectors.
                var c1 = new Vector3(l.M21, l.M22, l.M23);
                var c2 = new Vector3(l.M31, l.M32, l.M33);
                // A negative determinant means mirrored. The wedge's size of -0.6 by 0.1 by 0.4
                // gives -0.024, so its side is -1.
                float side = Vector3.Dot(Vector3.Cross(c0, c1), c2) < 0 ? -1 : 1;
                for (int v = 0; v < own.Positions.Count; v++)
                {
                    var at = Vector3.Transform(own.Positions[v], l);
                    Assert.True(Vector3.Distance(at, mesh.Positions[start + v]) < 1e-5f, $"{what}: part {i} corner {v} misplaced");
                    var n = own.Normals[v];
                    var expected = Vector3.Normalize(side * (Vector3.Cross(c1, c2) * n.X + Vector3.Cross(c2, c0) * n.Y + Vector3.Cross(c0, c1) * n.Z));
                    Assert.True(Vector3.Dot(expected, mesh.Normals[start + v]) > 0.9999f, $"{what}: part {i} corner {v} faces {mesh.Normals[start + v]}, not {expected}");
                    Assert.Equal(new Raylib_cs.Color(204, 102, 51, 255), mesh.Colours[start + v]);
                    Assert.Equal(parts[i].Glow, mesh.Glows[start + v]);
                }
                // Indices are shifted by the corners before them: if the earlier parts have 24
                // corners, index 0 becomes 24.
                for (int k = 0; k < own.Indices.Count; k++) Assert.Equal(start + own.Indices[k], mesh.Indices[indices + k]);
                start += own.Positions.Count;
                indices += own.Indices.Count;
            }
            // The loop looks only at what the parts account for; these totals catch anything extra
            // at the end.
            Assert.Equal(indices, mesh.Indices.Count);
            Assert.Equal(start, mesh.Positions.Count);
        }
    }
}
