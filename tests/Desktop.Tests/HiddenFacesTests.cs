using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class HiddenFacesTests
{
    private const int MinusX = 1, PlusX = 2, MinusY = 4, PlusY = 8, MinusZ = 16, PlusZ = 32;

    private static ModelPart Box(Vector3 size, Vector3 offset, PartRole role = PartRole.Body, float turnY = 0) =>
        new(PrimitiveShape.Box, size, offset, new Vector3(0, turnY, 0), new Rgba(1, 1, 1, 1), role, Vector3.Zero, 0);

    public static TheoryData<string, ModelPart[], int[]> Models() => new()
    {
        // A ground tile: turf on earth. The earth's top lies in the turf, the turf's underside in the earth.
        { "turf on earth", [Box(new(2, 0.14f, 2), new(0, -0.07f, 0)), Box(new(2, 0.5f, 2), new(0, -0.39f, 0))], [MinusY, PlusY] },
        // Two boxes in one place: each is the other's visible surface; leaving either out would be a guess.
        { "the same box twice", [Box(new(1, 1, 1), Vector3.Zero), Box(new(1, 1, 1), Vector3.Zero)], [0, 0] },
        { "a block sunk wholly in a bigger one", [Box(new(2.8f, 1.55f, 2.8f), new(0, 0.775f, 0)), Box(new(2.76f, 0.5f, 2.76f), new(0, 0.5f, 0))],
            [0, HiddenFaces.AllFaces] },
        // Flush with the big box's top: that top is what is seen, so the small one's stays too.
        { "a block flush with the top of a bigger one", [Box(new(2, 2, 2), Vector3.Zero), Box(new(1, 1, 1), new(0, 0.5f, 0))],
            [0, HiddenFaces.AllFaces & ~PlusY] },
        // A beam whose end is inside a post: only that end goes; the post's side is wider than the beam.
        { "a beam ending inside a post", [Box(new(2, 0.2f, 0.2f), new(0, 1, 0)), Box(new(0.4f, 2, 0.4f), new(1, 1, 0))], [PlusX, 0] },
        { "two blocks end to end", [Box(new(1, 1, 1), new(-0.5f, 0, 0)), Box(new(1, 1, 1), new(0.5f, 0, 0))], [PlusX, MinusX] },
        // A turned slab does not cover the earth's corners: nothing of the earth may go.
        { "earth under a turned slab", [Box(new(2, 0.14f, 2), new(0, -0.07f, 0), turnY: 45), Box(new(2, 0.5f, 2), new(0, -0.39f, 0))],
            [0, 0] },
        // A leg swings out of the body: neither hides the other.
        { "a leg inside the body", [Box(new(1, 1, 2), new(0, 1, 0)), Box(new(0.2f, 0.6f, 0.2f), new(0.3f, 0.8f, 0.5f), PartRole.LegFL)], [0, 0] },
        { "a body inside a swinging arm", [Box(new(0.2f, 0.2f, 0.2f), Vector3.Zero), Box(new(1, 1, 1), Vector3.Zero, PartRole.ArmL)], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Only_faces_enclosed_by_another_box_of_the_model_are_hidden(string what, ModelPart[] parts, int[] expected)
    {
        var hidden = HiddenFaces.Of(new ModelDefinition(what, parts));
        Assert.Equal(expected, hidden);
    }

    [Theory]
    [InlineData(PlusY)]
    [InlineData(MinusY)]
    [InlineData(MinusX | PlusZ | MinusY)]
    public void An_open_box_leaves_out_just_its_hidden_faces(int hidden)
    {
        var mesh = PrimitiveMeshes.OpenBox(hidden);
        int kept = 6 - System.Numerics.BitOperations.PopCount((uint)hidden);
        Assert.Equal(kept * 2, mesh.TriangleCount);
        for (int face = 0; face < 6; face++)
        {
            var normal = new Vector3[] { -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ }[face];
            int triangles = 0;
            for (int i = 0; i < mesh.Indices.Count; i += 3)
            {
                var a = mesh.Positions[mesh.Indices[i]];
                var b = mesh.Positions[mesh.Indices[i + 1]];
                var c = mesh.Positions[mesh.Indices[i + 2]];
                // Wound outward: counter-clockwise seen from outside.
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                if (Vector3.Dot(n, normal) > 0.99f) triangles++;
            }
            Assert.Equal((hidden & (1 << face)) != 0 ? 0 : 2, triangles);
        }
    }
}
