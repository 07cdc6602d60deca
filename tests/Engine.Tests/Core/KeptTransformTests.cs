/*
 * Drives a small object tree through named steps and, after each one, compares the engine's world
 * figures with figures recomputed from local values alone. Tree owns the world and the list of
 * objects to check, Do applies a step, Afresh recomputes, and Check compares. The list has to
 * follow the tree: copies are added to it and destroyed objects removed, or Check would miss
 * objects or read dead ones.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.Core;

/// <summary>
/// An object in a world keeps its world transform until it or an ancestor changes. After every step of each case,
/// every object's world position, rotation, scale and matrix must be exactly what the chain of local transforms gives
/// when worked out afresh, so a change that forgets to mark a subtree shows up as a stale figure.
/// </summary>
public class KeptTransformTests
{
    // r (moved, turned, doubled) > a > b (stretched) > c; s another root.
    private sealed class Tree
    {
        public readonly World World = new();
        public readonly SceneObject R, A, B, C, S;
        public readonly List<SceneObject> All = [];

        /// <summary>
        /// The uneven scale on b above a turned c matters: position, rotation and scale alone
        /// cannot express the resulting shear, so the matrix is a separate thing to get right.
        /// </summary>
        public Tree()
        {
            var scene = World.Scenes.CreateEmpty("Test");
            R = scene.Create("r");
            R.LocalPosition = new Vector3(1, 2, 3);
            R.LocalRotation = MathUtil.FromEuler(new Vector3(0, 30, 0));
            R.LocalScale = new Vector3(2);
            A = scene.Create("a", R);
            A.LocalPosition = new Vector3(0, 0, 1.5f);
            A.LocalRotation = MathUtil.FromEuler(new Vector3(10, 0, 5));
            B = scene.Create("b", A);
            B.LocalPosition = new Vector3(0.25f, 1, 0);
            B.LocalScale = new Vector3(1, 0.5f, 3);
            C = scene.Create("c", B);
            C.LocalPosition = new Vector3(-1, 0.5f, 2);
            C.LocalRotation = MathUtil.FromEuler(new Vector3(0, -70, 0));
            S = scene.Create("s");
            S.LocalPosition = new Vector3(-5, 0, 4);
            S.LocalRotation = MathUtil.FromEuler(new Vector3(0, 120, 0));
            S.LocalScale = new Vector3(0.5f, 1, 0.5f);
            All.AddRange([R, A, B, C, S]);
        }

        /// <summary>
        /// Step names are plain strings shared with the InlineData rows below. A misspelt one
        /// throws instead of passing as a step that changes nothing.
        /// </summary>
        public void Do(string step)
        {
            switch (step)
            {
                case "move r": R.LocalPosition += new Vector3(0.5f, 0, -1); break;
                case "turn a": A.LocalRotation = MathUtil.FromEuler(new Vector3(0, 37, 10)); break;
                case "scale b": B.LocalScale = new Vector3(1, 3, 0.5f); break;
                // This sets a world position, so the new local position depends on what the
                // ancestors' transforms are at that moment. A stale ancestor would lead to a wrong
                // local value.
                case "place c": C.Position = new Vector3(4, 1, -2); break;
                case "aim b": B.Rotation = MathUtil.FromEuler(new Vector3(0, 200, 0)); break;
                case "c under s": C.SetParent(S); break;
                case "c under s plain": C.SetParent(S, keepWorld: false); break;
                case "b to root": B.SetParent(null); break;
                case "a under s": A.SetParent(S); break;
                // The copy's descendants are added too, since later steps such as "move r" must
                // reach the whole copied subtree under r.
                case "copy a": All.AddRange(World.Instantiate(A, R).SelfAndDescendants()); break;
                case "copy a at":
                    All.AddRange(World.Instantiate(A, new Vector3(3, 0, 3), MathUtil.FromEuler(new Vector3(0, 45, 0)), S).SelfAndDescendants());
                    break;
                case "copy a as root": All.AddRange(World.Instantiate(A, new Vector3(7, 0, 0), null).SelfAndDescendants()); break;
                case "hide a": A.SetActive(false); break;
                case "destroy b":
                    World.Destroy(B);
                    // Destroying b also takes its child c when c is still below it, so removal
                    // goes by IsDestroyed rather than by naming b.
                    All.RemoveAll(o => o.IsDestroyed);
                    break;
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// Recurses to the root using only local values and Parent, so no kept world figure can leak
    /// into the expectation. For a at the start: its local (0, 0, 1.5) is doubled by r to (0, 0,
    /// 3), turned 30° about y to about (1.5, 0, 2.6), then added to (1, 2, 3), giving about (2.5,
    /// 2, 5.6).
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale, Matrix4x4 Matrix) Afresh(SceneObject o)
    {
        // System.Numerics treats vectors as rows, so the leftmost factor applies first: scale,
        // then rotation, then translation. For the same reason the parent's matrix goes on the
        // right below.
        var local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        if (o.Parent is null) return (o.LocalPosition, o.LocalRotation, o.LocalScale, local);
        var p = Afresh(o.Parent);
        return (p.Position + Vector3.Transform(o.LocalPosition * p.Scale, p.Rotation), Quaternion.Normalize(p.Rotation * o.LocalRotation),
            p.Scale * o.LocalScale, local * p.Matrix);
    }

    private static void Check(Tree tree, string after)
    {
        // The deepest first, then the rest: each reading keeps figures along its chain, which later steps must drop.
        foreach (var o in tree.All.OrderByDescending(Depth))
        {
            var expected = Afresh(o);
            // The comparisons are exact, with no tolerance. Reordering the arithmetic in Afresh,
            // even in a mathematically equal way, could change the last bits and fail the test.
            Assert.True(expected.Position == o.Position, $"{o.Name} position after {after}: {o.Position}, afresh {expected.Position}");
            Assert.True(expected.Rotation == o.Rotation, $"{o.Name} rotation after {after}: {o.Rotation}, afresh {expected.Rotation}");
            Assert.True(expected.Scale == o.LossyScale, $"{o.Name} scale after {after}: {o.LossyScale}, afresh {expected.Scale}");
            Assert.True(expected.Matrix == o.LocalToWorld, $"{o.Name} matrix after {after}: {o.LocalToWorld}, afresh {expected.Matrix}");
        }
    }

    /// <summary>
    /// Counts ancestors: r is 0 and, in the starting tree, c is 3.
    /// </summary>
    private static int Depth(SceneObject o) => o.Parent is null ? 0 : 1 + Depth(o.Parent);

    [Theory]
    [InlineData("move r", "turn a", "scale b", "move r")]
    [InlineData("place c", "aim b", "move r", "place c")]
    [InlineData("c under s", "move r", "turn a", "scale b")]
    [InlineData("c under s plain", "turn a", "move r")]
    [InlineData("b to root", "move r", "scale b", "turn a")]
    [InlineData("a under s", "move r", "c under s", "turn a", "scale b")]
    [InlineData("copy a", "move r", "turn a", "scale b")]
    [InlineData("copy a at", "turn a", "move r")]
    [InlineData("copy a as root", "move r", "turn a")]
    [InlineData("hide a", "move r", "turn a")]
    [InlineData("destroy b", "move r", "turn a")]
    public void World_transforms_are_those_of_the_local_chain_after_every_step(params string[] steps)
    {
        var tree = new Tree();
        // Reading everything before the first step gives the objects figures to keep; without it
        // the first change would have nothing stale to expose.
        Check(tree, "building");
        foreach (var step in steps)
        {
            tree.Do(step);
            Check(tree, step);
        }
    }
}
