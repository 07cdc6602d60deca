/*
 * Checks parent and child placement along with the angle and movement helpers in MathUtil. Results
 * are compared within a small tolerance, because turning through sines and cosines leaves rounding
 * errors.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_translation_rotation_and_scale_and_keeps_when_reparented()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Test");
        var parent = scene.Create("p");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var child = scene.Create("c", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Worked through: local (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0), and the
        // parent's (10, 0, 0) brings it to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position); // +z turned 90° about y is +x, doubled
        Near(new Vector3(1, 0, 0), child.Forward);

        // The default keeps the world position. With no parent left, the local position must
        // therefore become the same (12, 0, 0).
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(12, 0, 0), child.LocalPosition);
    }

    /// <summary>
    /// Compares the rotations rather than the angles, since different angle triples can describe
    /// the same rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 200, 0)]
    [InlineData(10, 45, 20)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(new Vector3(x, y, z));
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Move_towards_never_passes_the_target()
    {
        Near(new Vector3(1, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1));
        // Only 0.5 remains and the step is 1, so the result is the target itself, not 10.5.
        Near(new Vector3(10, 0, 0), MathUtil.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1));
    }
}
