/*
 * Checks the paths NavGrid.FindPath writes into a caller's list, and the status it returns,
 * against references worked out separately. NavFixture supplies two of them: GridDistance, a plain
 * Dijkstra length that a smoothed path must not exceed, and StaysWalkable, which samples points
 * along the path. Each test lays out its obstacles, scans, and only then searches, since an
 * unscanned grid yields no path. The cases cover detours, corners, open ground, unreachable goals,
 * the node limit and grids with nothing to walk on.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Navigation;

public class NavGridPathTests
{
    // Obstacle layouts as cell rectangles: x0, z0, x1, z1 (inclusive); several per case.
    public static TheoryData<string, int[]> Walls => new()
    {
        { "a wall across the middle with a gap at the top", [10, 0, 10, 16] },
        { "a block in the way", [6, 6, 13, 13] },
        { "two staggered walls", [6, 0, 6, 14, 13, 5, 13, 19] },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_path_goes_around_obstacles_to_the_goal_and_is_no_longer_than_the_best_grid_path(string layout, int[] rects)
    {
        var f = new NavFixture();
        // Each group of four numbers is one rectangle. The third case makes two walls, one open
        // only at rows 15 to 19 and the next only at rows 0 to 4, which forces the path up and
        // then down again.
        for (int i = 0; i < rects.Length; i += 4) f.BlockCells(rects[i], rects[i + 1], rects[i + 2], rects[i + 3]);
        f.Grid.Scan();
        var path = new List<Vector3>();

        var status = f.Grid.FindPath(NavFixture.Cell(2, 8), NavFixture.Cell(17, 10), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(NavFixture.Cell(2, 8), path[0]);
        Assert.Equal(NavFixture.Cell(17, 10), path[^1]);
        Assert.True(f.StaysWalkable(path), $"{layout}: the path crosses a blocked cell");
        // The reference moves between cell centres in eight directions, while a smoothed path may
        // run at any angle, so it can be shorter but not longer. The 1e-3 absorbs rounding in the
        // summed lengths.
        float best = f.GridDistance(2, 8, 17, 10);
        float length = NavFixture.Length(path);
        Assert.True(length <= best + 1e-3f, $"{layout}: length {length} exceeds the grid optimum {best}");
        // The straight line is the lower bound, about 15.13 here; a shorter result would mean the
        // path does not join its own ends.
        Assert.True(length >= Vector3.Distance(path[0], path[^1]), layout);
    }

    [Theory]
    [InlineData(5, 5, 6, 6, 5, 6, 6, 5)] // blocked on one diagonal, walk across the other
    [InlineData(5, 6, 6, 5, 5, 5, 6, 6)]
    public void A_path_never_squeezes_between_two_diagonally_touching_blocked_cells(
        int b1x, int b1z, int b2x, int b2z, int sx, int sz, int gx, int gz)
    {
        var f = new NavFixture();
        // Giving the same cell as both corners blocks just that cell: a box 0.8 wide around its
        // centre.
        f.BlockCells(b1x, b1z, b1x, b1z);
        f.BlockCells(b2x, b2z, b2x, b2z);
        f.Grid.Scan();
        var path = new List<Vector3>();

        f.Grid.FindPath(NavFixture.Cell(sx, sz), NavFixture.Cell(gx, gz), path);

        // The diagonal through the shared corner would be 1.414 long; going round takes at least 2 straight steps.
        Assert.True(NavFixture.Length(path) >= 2f - 1e-3f, $"cut the corner: length {NavFixture.Length(path)}");
        // Start, goal and at least one turn between them.
        Assert.True(path.Count >= 3);
    }

    [Theory]
    [InlineData(1, 1, 15, 8)]
    [InlineData(18, 2, 3, 17)]
    [InlineData(0.2f, 10.7f, 19.6f, 10.1f)]
    [InlineData(4, 4, 4, 4)]
    public void On_open_ground_the_path_is_a_single_straight_segment(float sx, float sz, float gx, float gz)
    {
        var f = new NavFixture();
        f.Grid.Scan();
        var path = new List<Vector3>();

        // The third case starts and ends away from cell centres, so the path must keep the exact
        // points instead of snapping them. In the fourth, start and goal coincide and the list
        // still holds two points.
        f.Grid.FindPath(new Vector3(sx, 0, sz), new Vector3(gx, 0, gz), path);

        Assert.Equal([new Vector3(sx, 0, sz), new Vector3(gx, 0, gz)], path);
    }

    [Fact]
    public void Around_one_corner_the_smoothed_path_keeps_only_the_turning_points()
    {
        var f = new NavFixture();
        f.BlockCells(0, 10, 15, 10); // a wall from the left edge, open on the right
        f.Grid.Scan();
        var path = new List<Vector3>();

        f.Grid.FindPath(NavFixture.Cell(2, 5), NavFixture.Cell(2, 15), path);

        // Start and goal plus at most two turns round the wall's open end, which lies at columns
        // 16 to 19, make four. A path left unsmoothed would list many more cells.
        Assert.True(path.Count <= 4, $"{path.Count} corners: {string.Join(" ", path)}");
        Assert.True(f.StaysWalkable(path));
    }

    public static TheoryData<string, Vector3> UnreachableGoals => new()
    {
        { "inside a walled room", NavFixture.Cell(15, 15) },
        { "inside an obstacle", NavFixture.Cell(9, 4) },
        { "off the floor", new Vector3(30, 0, 3) },
        { "off the grid entirely", new Vector3(-8, 0, -8) },
    };

    [Theory]
    [MemberData(nameof(UnreachableGoals))]
    public void An_unreachable_goal_gives_a_partial_path_to_the_reachable_cell_nearest_it(string where, Vector3 goal)
    {
        var f = new NavFixture();
        // A closed room: cells 13..17 on both axes, walls around them.
        f.BlockCells(12, 12, 18, 12);
        // The rows at 12 and 18 take in the corners of the room, so the side columns need only
        // rows 13 to 17 to close it.
        f.BlockCells(12, 18, 18, 18);
        f.BlockCells(12, 13, 12, 17);
        f.BlockCells(18, 13, 18, 17);
        // This solid block covers cell (9, 4), the goal of the second case.
        f.BlockCells(8, 3, 10, 5);
        f.Grid.Scan();
        var path = new List<Vector3>();
        var start = NavFixture.Cell(2, 2);

        var status = f.Grid.FindPath(start, goal, path);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.True(f.StaysWalkable(path), where);
        // The end is the centre of the reachable cell nearest the goal (checked against every cell).
        float nearest = float.PositiveInfinity;
        // An infinite distance from the start cell means blocked or cut off, so only reachable
        // cells compete. Distances are compared, not cells, because several can tie: around the
        // goal in cell (9, 4), the cells (7, 4), (11, 4), (9, 2) and (9, 6) all lie 2 units away.
        for (int z = 0; z < 20; z++)
            for (int x = 0; x < 20; x++)
                if (!float.IsPositiveInfinity(f.GridDistance(2, 2, x, z)))
                    nearest = MathF.Min(nearest, Flat(NavFixture.Cell(x, z) - goal));
        Assert.Equal(nearest, Flat(path[^1] - goal), 3);
    }

    [Fact]
    public void A_search_stops_at_its_node_limit_with_the_best_partial_path_and_counts_its_work()
    {
        var f = new NavFixture(width: 60, depth: 60);
        // The only gap in the wall is row 59, nearly 30 rows from the start, far more than 50
        // expanded nodes can reach.
        f.BlockCells(30, 0, 30, 58);
        f.Grid.Scan();
        f.Grid.MaxExpandedNodes = 50;
        var path = new List<Vector3>();

        var status = f.Grid.FindPath(NavFixture.Cell(25, 30), NavFixture.Cell(35, 30), path);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.True(f.Grid.LastSearchHitLimit);
        Assert.Equal(50, f.Grid.LastExpandedNodes);
        Assert.True(f.StaysWalkable(path));
        // Strictly nearer than the start, so a path that merely stays where it began does not
        // pass.
        Assert.True(Flat(path[^1] - NavFixture.Cell(35, 30)) < Flat(path[0] - NavFixture.Cell(35, 30)), "no progress toward the goal");

        // The same grid and list are used again: the limit flag must describe the latest search
        // only, while SearchCount adds up both.
        f.Grid.MaxExpandedNodes = 100_000;
        Assert.Equal(NavPathStatus.Complete, f.Grid.FindPath(NavFixture.Cell(25, 30), NavFixture.Cell(35, 30), path));
        Assert.False(f.Grid.LastSearchHitLimit);
        Assert.Equal(2, f.Grid.SearchCount);
    }

    [Fact]
    public void A_start_inside_an_obstacle_leaves_it_by_the_nearest_walkable_cell()
    {
        var f = new NavFixture();
        f.BlockCells(5, 5, 5, 5);
        f.Grid.Scan();
        var path = new List<Vector3>();

        var status = f.Grid.FindPath(new Vector3(5.5f, 0, 5.9f), NavFixture.Cell(5, 15), path);

        Assert.Equal(NavPathStatus.Complete, status);
        // From (5.5, 5.9) the centre of cell (5, 6) is 0.6 away, and those of the side cells about
        // 1.08, so the way out leads through (5, 6).
        Assert.Equal(NavFixture.Cell(5, 6), path[1]);
    }

    [Theory]
    [InlineData(false, true)]  // not scanned
    [InlineData(true, false)]  // scanned, but no floor anywhere
    public void Without_walkable_cells_there_is_no_path(bool scan, bool floor)
    {
        var f = new NavFixture(floor: floor);
        if (scan) f.Grid.Scan();
        // The list starts with a stale point, so finding it empty shows that a failed search
        // clears it too.
        var path = new List<Vector3> { Vector3.One };

        Assert.Equal(NavPathStatus.None, f.Grid.FindPath(NavFixture.Cell(1, 1), NavFixture.Cell(5, 5), path));
        Assert.Empty(path);
    }

    /// <summary>
    /// Length on the ground plane; height is left out.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
