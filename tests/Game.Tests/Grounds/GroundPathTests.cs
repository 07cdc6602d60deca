/*
 * Checks that unlocking a ground makes the navigation grid passable where the ground's fence
 * stood. A grid, a floor and a fence are built by hand on top of the map fixture, and the same
 * path is searched before and after the unlock.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.Grounds;

public sealed class GroundPathTests
{
    [Fact]
    public void Opening_a_ground_clears_the_path_cells_its_fence_blocked_on_the_model_s_edge()
    {
        var m = new MapFixture();
        var grid = m.Game.Object.AddComponent<NavGrid>();
        grid.Origin = new Vector3(-10, 0, -10);
        grid.Width = 40;
        grid.Depth = 40;
        grid.CellSize = 0.5f;
        m.Game.pathGraph = grid;
        m.T.Scene.Create("Floor").AddComponent<NavFloor>().Size = new Vector3(20, 0, 20);
        var start = m.AddGround("Start", GroundType.Default, 0, x: -8);
        var hill = m.AddGround("Hill", GroundType.CoinLock, 50);
        // Opened, the model (2 x 2) is scaled to 8.48 x 8.48; the fence runs along its +z edge, half outside it,
        // across the whole floor so no path goes round.
        var fence = new SceneObject("Fence") { LocalPosition = new Vector3(0, 0, 4.3f) };
        fence.SetParent(hill.barrier);
        // The fence covers z 4.125 to 4.475, on both sides of the opened model's edge at 4.24.
        fence.AddComponent<NavObstacle>().Size = new Vector3(40, 1, 0.35f);
        m.AddData(start, hill);
        m.Frames(2);
        grid.Scan();
        var path = new List<Vector3>();
        // Without this check the later complete path would prove nothing, as the fence might never
        // have blocked it.
        Assert.NotEqual(NavPathStatus.Complete, grid.FindPath(new Vector3(0, 0, 0), new Vector3(0, 0, 8), path));

        hill.UnlockGround();
        // The test does not call Scan again, so the cells must be cleared by the unlock itself.
        m.Run(1);

        Assert.False(fence.ActiveInHierarchy);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(0, 0, 0), new Vector3(0, 0, 8), path));
    }
}
