using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

public class PartDetailTests
{
    // The game's follow camera: 10 up and 9.5 behind the player, looking a little past it; 55° tall view.
    private static readonly Vector3 Eye = new(0, 10, -9.5f);
    /// <summary>
    /// Must stay below Eye: static fields are set in textual order, so placed above it this would
    /// read Eye as zero and aim the camera wrongly.
    /// </summary>
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0, 0.8f, 1.5f) - Eye);

    /// <summary>
    /// Half the window height over the tangent of half the 55° view, giving a focal length in
    /// pixels: 720 gives about 692.
    /// </summary>
    private static float Focal(int windowHeight) => windowHeight * 0.5f / MathF.Tan(55f * MathF.PI / 360f);

    public static TheoryData<string, PrimitiveShape, Vector3, Vector3, float, int, int> Cases() => new()
    {
        // name, shape, size, rotation (degrees), distance ahead of the player, window height, slot expected
        { "a ball the size of a pet's head by the player", PrimitiveShape.Sphere, new(0.3f, 0.3f, 0.3f), Vector3.Zero, 0, 720, (int)PrimitiveShape.Sphere },
        { "an eye far up the window", PrimitiveShape.Sphere, new(0.08f, 0.08f, 0.08f), Vector3.Zero, 25, 720, (int)PrimitiveShape.Ico },
        { "a flower's heart near the top of the window", PrimitiveShape.Ico, new(0.08f, 0.06f, 0.08f), Vector3.Zero, 25, 720, PartDetail.Blob },
        { "the same heart by the player in a large window", PrimitiveShape.Ico, new(0.08f, 0.06f, 0.08f), Vector3.Zero, 0, 1080, (int)PrimitiveShape.Ico },
        { "a bush by the player", PrimitiveShape.Ico, new(1.2f, 0.9f, 1.1f), Vector3.Zero, 0, 720, (int)PrimitiveShape.Ico },
        { "a flower's stem", PrimitiveShape.Cylinder, new(0.04f, 0.5f, 0.04f), Vector3.Zero, 0, 720, PartDetail.Prism },
        { "a villager's stick", PrimitiveShape.Cylinder, new(0.1f, 1.2f, 0.1f), Vector3.Zero, 5, 720, (int)PrimitiveShape.Hexagon },
        { "a tree trunk", PrimitiveShape.Cylinder, new(0.35f, 1.4f, 0.35f), Vector3.Zero, 10, 720, (int)PrimitiveShape.Cylinder },
        // Turned to face the camera, the coin's round sides are x and the turned z: it stays round.
        { "a coin turned to face the camera", PrimitiveShape.Cylinder, new(0.62f, 0.12f, 0.62f), new(90, 0, 0), 0, 720, (int)PrimitiveShape.Cylinder },
        // Lying down, a log is measured across its round sides, however they are turned.
        { "a log lying on its side", PrimitiveShape.Cylinder, new(0.3f, 2.0f, 0.3f), new(0, 30, 90), 0, 720, (int)PrimitiveShape.Cylinder },
        { "a twig lying on its side", PrimitiveShape.Cylinder, new(0.04f, 2.0f, 0.04f), new(0, 30, 90), 0, 720, PartDetail.Prism },
        { "a grass blade far away", PrimitiveShape.Cone, new(0.08f, 0.3f, 0.08f), Vector3.Zero, 25, 720, PartDetail.Pyramid },
        { "a tree's crown", PrimitiveShape.Cone, new(1.4f, 2f, 1.4f), Vector3.Zero, 25, 720, (int)PrimitiveShape.Cone },
        { "a crate", PrimitiveShape.RoundBox, new(0.8f, 0.8f, 0.8f), Vector3.Zero, 0, 720, (int)PrimitiveShape.RoundBox },
        { "a box is always a box", PrimitiveShape.Box, new(0.01f, 0.01f, 0.01f), Vector3.Zero, 30, 720, (int)PrimitiveShape.Box },
    };

    /// <summary>
    /// Depth along the view decides most rows. With ahead at 0 the part lies about 13.4 units deep,
    /// so a 0.3 ball covers some 15 pixels and stays a sphere; at 25 it lies about 32.6 deep, where
    /// a 0.08 ball is under 2 pixels and drops to Ico.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_parts_a_few_pixels_across_take_a_stand_in(string name, PrimitiveShape shape, Vector3 size, Vector3 degrees,
        float ahead, int windowHeight, int expected)
    {
        var at = new Vector3(0.5f, 0.4f, ahead);
        // The table gives degrees as x, y, z, but this call takes yaw (y), pitch (x), roll (z),
        // hence the reordering.
        var turn = Quaternion.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180, degrees.X * MathF.PI / 180, degrees.Z * MathF.PI / 180);
        // Scale comes first so that size applies along the part's own axes; after the turn it
        // would stretch a tilted part out of shape.
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
        float ppu = PartDetail.PixelsPerUnit(at, Eye, Forward, Focal(windowHeight), 0.3f);
        Assert.True(expected == PartDetail.Slot(shape, m, ppu), name);
    }

    [Fact]
    public void A_part_at_or_behind_the_near_plane_keeps_its_shape()
    {
        var m = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(Eye);
        // One unit behind the eye, so the depth is -1. The ball is only 0.01 across, smaller than
        // the eye that Cases expects to be swapped, so its size cannot be what keeps it a sphere.
        float ppu = PartDetail.PixelsPerUnit(Eye - Forward, Eye, Forward, Focal(720), 0.3f);
        Assert.Equal((int)PrimitiveShape.Sphere, PartDetail.Slot(PrimitiveShape.Sphere, m, ppu));
    }

    public static TheoryData<int> StandIns()
    {
        var data = new TheoryData<int>();
        for (int slot = PartDetail.ShapeCount; slot < PartDetail.SlotCount; slot++) data.Add(slot);
        return data;
    }

    // A stand-in wound the wrong way would vanish (its front faces culled) the moment a part grew small.
    [Theory]
    [MemberData(nameof(StandIns))]
    public void Every_stand_in_is_wound_outward_and_about_as_big_as_its_shape(int slot)
    {
        var mesh = PartDetail.Build(slot);
        var extent = mesh.Positions.Aggregate(Vector3.Zero, (m, p) => Vector3.Max(m, Vector3.Abs(p)));
        Assert.True(extent.X is > 0.45f and < 0.6f && extent.Y is > 0.45f and < 0.6f && extent.Z is > 0.45f and < 0.6f, $"slot {slot} reaches {extent}");
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The normal follows the corner order, so it points away from the origin only if the
            // winding is outward. A triangle with no area gives zero and fails too.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3) > 0, $"slot {slot}: triangle {i / 3} faces inward");
        }
    }
}
