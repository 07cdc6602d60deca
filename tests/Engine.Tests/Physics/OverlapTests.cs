using System.Numerics;

namespace Tamewood.Engine.Tests.Physics;

public class OverlapTests
{
    private const int Ore = 14;
    private const int Pet = 9;

    /// <summary>
    /// Ore: ball r 0.5 at x 3 (layer 14). Tree: box 2×2×2 at z 5 (layer 14). Crate: the same box at z -5 turned
    /// 45°, a corner towards the origin (layer 14). Pet: upright capsule r 0.5, height 2, at x -4 (layer 9).
    /// Spot: trigger ball r 0.5 at z 2, object scaled by 2 (layer 14). Off: a disabled volume at the origin and
    /// Hidden: one on an inactive object there (layer 14), never found.
    /// </summary>
    private static PhysicsScene Yard(float cellSize)
    {
        var s = new PhysicsScene();
        s.Physics.CellSize = cellSize;
        s.Sphere("Ore", new Vector3(3, 0, 0), 0.5f, trigger: false, layer: Ore);
        s.Box("Tree", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: false, layer: Ore);
        s.Box("Crate", new Vector3(0, 0, -5), new Vector3(2, 2, 2), trigger: false, layer: Ore, yawDegrees: 45);
        s.Capsule("Pet", new Vector3(-4, 0, 0), 0.5f, 2f, trigger: false, layer: Pet);
        var spot = s.Sphere("Spot", new Vector3(0, 0, 2), 0.5f, layer: Ore);
        spot.LocalScale = new Vector3(2, 2, 2);
        s.Sphere("Off", Vector3.Zero, 1f, layer: Ore).GetComponent<Volume>()!.Enabled = false;
        s.Sphere("Hidden", Vector3.Zero, 1f, layer: Ore).SetActive(false);
        s.Physics.SyncTransforms();
        return s;
    }

    [Theory]
    // centre, radius, mask, names found (oldest first)
    [InlineData(0, 0, 0, 0.9f, -1, "")]
    [InlineData(0, 0, 0, 1f, -1, "Spot")] // scaled ball: r 1 at distance 2, touching counts
    [InlineData(0, 0, 0, 2.49f, 16384, "Spot")]
    [InlineData(0, 0, 0, 2.5f, 16384, "Ore,Spot")] // the player's ore search
    [InlineData(0, 0, 0, 3.49f, -1, "Ore,Spot")]
    [InlineData(0, 0, 0, 3.5f, -1, "Ore,Pet,Spot")]
    [InlineData(0, 0, 0, 3.5f, 16384, "Ore,Spot")] // the pet is on another layer
    [InlineData(0, 0, 0, 3.5f, 1 << Pet, "Pet")]
    [InlineData(0, 0, 0, 3.55f, 16384, "Ore,Spot")] // the crate's corner is at 5 - √2 ≈ 3.586
    [InlineData(0, 0, 0, 3.6f, 16384, "Ore,Crate,Spot")]
    [InlineData(0, 0, 0, 3.99f, 16384, "Ore,Crate,Spot")] // the tree's face is at 4
    [InlineData(0, 0, 0, 4f, 16384, "Ore,Tree,Crate,Spot")]
    [InlineData(0, 0, 0, 100f, 0, "")]
    [InlineData(-4, 2.5f, 0, 1.49f, -1, "")] // above the capsule: its top end is centred at y 0.5
    [InlineData(-4, 2.5f, 0, 1.5f, -1, "Pet")]
    [InlineData(-5.5f, 0.3f, 0, 1f, -1, "Pet")] // beside its straight part: 1.5 from the axis
    [InlineData(-5.5f, 0.3f, 0, 0.99f, -1, "")]
    [InlineData(0, 3.1f, 5, 2f, -1, "")] // above the tree's top face (y 1)
    [InlineData(0, 3f, 5, 2f, -1, "Tree")]
    public void Overlap_finds_the_volumes_on_the_masked_layers_within_reach(float x, float y, float z, float radius,
        int mask, string expected)
    {
        foreach (float cellSize in new[] { 1f, 4f, 50f })
        {
            var s = Yard(cellSize);
            var results = new List<Volume>();
            var center = new Vector3(x, y, z);

            int n = s.Physics.OverlapSphere(center, radius, mask, results);

            string found = string.Join(",", results.Select(v => v.Object.Name));
            Assert.True(expected == found, $"cell {cellSize}: expected '{expected}', found '{found}'");
            Assert.Equal(results.Count, n);
            Assert.Equal(expected.Length > 0, s.Physics.CheckSphere(center, radius, mask));
            Assert.Equal(found, string.Join(",", s.Physics.OverlapSphere(center, radius, mask).Select(v => v.Object.Name)));
        }
    }

    [Fact]
    public void Overlap_rejects_a_negative_radius_and_reuses_the_callers_list()
    {
        var s = Yard(4f);
        var results = new List<Volume> { null! };
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.OverlapSphere(Vector3.Zero, -1f, -1, results));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Physics.CheckSphere(Vector3.Zero, float.NaN));
        s.Physics.OverlapSphere(new Vector3(3, 0, 0), 0.1f, -1, results);
        Assert.Equal("Ore", Assert.Single(results).Object.Name);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void A_volume_moved_with_its_parent_is_found_at_its_new_place_and_not_at_the_old(float cellSize)
    {
        var s = new PhysicsScene();
        s.Physics.CellSize = cellSize;
        var ground = s.Scene.Create("Ground");
        s.Sphere("Heap", Vector3.Zero, 0.5f, trigger: false, layer: Ore, parent: ground);
        var far = new Vector3(40, 0, -25);

        ground.Position = far;
        s.Steps(1);

        Assert.Empty(s.Physics.OverlapSphere(Vector3.Zero, 2.5f, 16384));
        Assert.Equal("Heap", Assert.Single(s.Physics.OverlapSphere(far, 2.5f, 16384)).Object.Name);
        Assert.Equal(far, s.Scene.Roots[0].FindChild("Heap")!.GetComponent<Volume>()!.Bounds.Center);
    }

    [Fact]
    public void A_body_moved_between_steps_is_found_at_its_new_place_at_once()
    {
        var s = new PhysicsScene();
        var pet = s.Sphere("Pet", Vector3.Zero, 0.5f, trigger: true, body: true, layer: Pet);
        var target = new Vector3(30, 0, 30);

        pet.GetComponent<KinematicBody>()!.MovePosition(target);

        Assert.True(s.Physics.CheckSphere(target, 1f, 1 << Pet));
        Assert.False(s.Physics.CheckSphere(Vector3.Zero, 1f, 1 << Pet));
    }

    [Fact]
    public void Columns_emptied_and_handed_on_to_new_ones_lose_no_volume()
    {
        // A walker crosses far more columns than there are spare lists, there and back, past heaps standing in
        // some of them: a column it leaves may give its list to a new one, but never while something is in it
        // (the late heap fills a column the walker emptied, before that column's turn to give its list comes).
        // All on one layer, since each layer has columns of its own.
        var s = new PhysicsScene();
        s.Physics.CellSize = 1f;
        static Vector3 At(int x) => new(x + 0.5f, 0, 0.5f);
        foreach (int x in new[] { 0, 700, 1500, 2999 }) s.Sphere("Heap" + x, At(x), 0.3f, trigger: false, layer: Ore);
        var walker = s.Sphere("Walker", At(0), 0.3f, trigger: true, body: true, layer: Ore);
        var body = walker.GetComponent<KinematicBody>()!;
        s.Steps(1);

        for (int x = 1; x < 3000; x++)
        {
            if (x == 1400) s.Sphere("Late1200", At(1200), 0.3f, trigger: false, layer: Ore);
            body.MovePosition(At(x));
            s.Steps(1);
        }
        for (int x = 2998; x >= 0; x--) { body.MovePosition(At(x)); s.Steps(1); }

        var met = s.Events.Where(e => e.StartsWith("Walker enter", StringComparison.Ordinal)).Select(e => e.Split(' ')[2]);
        Assert.Equal(["Heap0", "Heap700", "Heap1500", "Heap2999", "Heap1500", "Late1200", "Heap700", "Heap0"], met);
        foreach (var (x, names) in new[] { (0, "Heap0,Walker"), (700, "Heap700"), (1200, "Late1200"), (1500, "Heap1500"), (2999, "Heap2999"), (1100, "") })
            Assert.Equal(names, string.Join(",", s.Physics.OverlapSphere(At(x), 0.5f, 1 << Ore).Select(v => v.Object.Name).Order()));
    }

    [Fact]
    public void Volume_bounds_follow_the_objects_scale_and_yaw()
    {
        var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(1, 2, 3), new Vector3(4, 2, 2), yawDegrees: 90);
        box.LocalScale = new Vector3(1, 3, 1);
        var capsule = s.Capsule("Capsule", Vector3.Zero, 0.5f, 3f);
        capsule.GetComponent<Volume>()!.Center = new Vector3(0, 1.5f, 0);
        capsule.LocalScale = new Vector3(2, 1, 1);

        var boxBounds = box.GetComponent<Volume>()!.Bounds;
        var capsuleBounds = capsule.GetComponent<Volume>()!.Bounds;

        AssertNear(new Vector3(1, 2, 3), boxBounds.Center);
        AssertNear(new Vector3(2, 6, 4), boxBounds.Size); // turned a quarter: long side along z
        AssertNear(new Vector3(0, 1.5f, 0), capsuleBounds.Center); // centre offset scaled by (2, 1, 1) stays on the axis
        AssertNear(new Vector3(2, 3, 2), capsuleBounds.Size); // radius takes the larger horizontal scale
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
