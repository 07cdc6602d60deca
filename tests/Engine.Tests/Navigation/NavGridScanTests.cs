/*
 * Checks how NavGrid turns floors and obstacles into walkable cells and floor heights. Scan reads
 * the whole grid and UpdateArea only a box of it; IsWalkable, FloorHeight and NearestWalkable then
 * answer from what was read. Switching a floor or an obstacle on or off therefore changes no
 * answer until one of the two has run. Version rises when an area update is applied and stays put
 * when one is refused. The last tests cover settings and bounds the grid does not accept.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Navigation;

public class NavGridScanTests
{
    [Fact]
    public void An_area_update_opens_the_cells_of_a_newly_active_floor_inside_it_and_no_others_until_a_scan()
    {
        var f = new NavFixture(width: 30, depth: 10, floor: false);
        // The floors span x 0 to 10 and x 20 to 30, with bare ground between them. Both are
        // inactive during the first scan, so no cell is walkable yet.
        var west = f.Floor(new Vector3(5, 0, 5), new Vector3(10, 0, 10), active: false);
        var east = f.Floor(new Vector3(25, 0, 5), new Vector3(10, 0, 10), active: false);
        f.Grid.Scan();
        Assert.False(f.Grid.IsWalkable(new Vector3(5, 0, 5)));

        west.Object.SetActive(true);
        east.Object.SetActive(true);
        // The box covers the west floor only.
        f.Grid.UpdateArea(new Vector3(0, -1, 0), new Vector3(10, 1, 10));

        // These two points are the centres of opposite corner cells, so the update must reach
        // right to the edges of its box.
        Assert.True(f.Grid.IsWalkable(new Vector3(0.5f, 0, 0.5f)));
        Assert.True(f.Grid.IsWalkable(new Vector3(9.5f, 0, 9.5f)));
        // The east floor is active by now, but its cells lie outside the box and keep their old
        // state.
        Assert.False(f.Grid.IsWalkable(new Vector3(25, 0, 5)));
        Assert.False(f.Grid.IsWalkable(new Vector3(20.5f, 0, 0.5f)));

        f.Grid.Scan();
        Assert.True(f.Grid.IsWalkable(new Vector3(25, 0, 5)));
    }

    [Fact]
    public void An_area_update_after_an_obstacle_goes_away_reopens_the_way_through()
    {
        var f = new NavFixture();
        var wall = f.BlockCells(10, 0, 10, 19); // cuts the floor in two
        f.Grid.Scan();
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, f.Grid.FindPath(NavFixture.Cell(2, 2), NavFixture.Cell(17, 2), path));
        // Read just before the update, so that the rise can only come from it.
        int version = f.Grid.Version;

        wall.Object.SetActive(false);
        f.Grid.UpdateArea(new Vector3(9, 0, 0), new Vector3(12, 0, 20));

        Assert.True(f.Grid.Version > version);
        Assert.Equal(NavPathStatus.Complete, f.Grid.FindPath(NavFixture.Cell(2, 2), NavFixture.Cell(17, 2), path));
    }

    [Theory]
    [InlineData(5.5f, 5.5f, 0f, true)]    // open floor
    [InlineData(10.5f, 10.5f, 0f, false)] // centre of the obstacle
    [InlineData(10.5f, 9.5f, 0.7f, false)] // the next cell's centre is 0.6 from the block's edge: within the radius
    [InlineData(10.5f, 9.5f, 0.5f, true)]  // ... and beyond a smaller one
    [InlineData(-0.1f, 5f, 0f, false)]     // off the grid
    [InlineData(20.1f, 5f, 0f, false)]
    public void A_cell_is_walkable_on_the_floor_away_from_obstacles_by_the_agent_radius(float x, float z, float radius, bool walkable)
    {
        var f = new NavFixture(agentRadius: radius);
        // The block is 0.8 wide, from 10.1 to 10.9 on both axes; a cell centre at z 9.5 is
        // therefore 0.6 from its edge.
        f.BlockCells(10, 10, 10, 10);
        f.Grid.Scan();

        Assert.Equal(walkable, f.Grid.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void Circle_obstacles_and_turned_floors_block_and_cover_their_true_shapes()
    {
        var f = new NavFixture(floor: false);
        var diamond = f.Floor(new Vector3(10, 0, 10), new Vector3(10, 0, 10));
        // Turned by 45 degrees, the 10 by 10 square reaches 7.07 from its centre along each axis,
        // and a point is on it while |dx| + |dz| is at most 7.07.
        diamond.Object.EulerAngles = new Vector3(0, 45, 0);
        var pillar = f.Scene.Create("Pillar");
        pillar.Position = new Vector3(10, 0, 10);
        var circle = pillar.AddComponent<NavObstacle>();
        circle.Shape = NavObstacleShape.Circle;
        circle.Radius = 1.5f;
        f.Grid.Scan();

        Assert.False(f.Grid.IsWalkable(new Vector3(10.5f, 0, 10.5f)));  // under the pillar
        Assert.True(f.Grid.IsWalkable(new Vector3(12.5f, 0, 10.5f)));   // beside it, on the diamond
        // 6.5 + 0.5 = 7.0, just inside the diamond, though x 16.5 would lie beyond the unturned
        // square, which ends at 15.
        Assert.True(f.Grid.IsWalkable(new Vector3(16.5f, 0, 10.5f)));   // near the diamond's tip
        // 4.5 + 4.5 = 9, outside the diamond. Together with the check before it, this fails if the
        // rotation is ignored.
        Assert.False(f.Grid.IsWalkable(new Vector3(5.5f, 0, 5.5f)));    // a corner of the unturned square
    }

    [Fact]
    public void The_floor_height_is_the_top_of_the_highest_floor_and_inactive_floors_do_not_count()
    {
        var f = new NavFixture(floor: false);
        f.Floor(new Vector3(10, 1, 10), new Vector3(20, 1, 20));      // top at 1.5
        f.Floor(new Vector3(5, 2, 5), new Vector3(4, 0, 4));          // top at 2, on part of it
        f.Floor(new Vector3(15, 9, 15), new Vector3(4, 0, 4), active: false);
        f.Grid.Scan();

        // The inactive floor at height 9 lies right over this point, so counting it would give 9
        // instead of 1.5.
        Assert.Equal(1.5f, f.Grid.FloorHeight(new Vector3(15, 0, 15)));
        Assert.Equal(2f, f.Grid.FloorHeight(new Vector3(5, 0, 5)));
        // The grid is 20 wide, so x 25 is off it and there is no height to give.
        Assert.Null(f.Grid.FloorHeight(new Vector3(25, 0, 5)));
    }

    [Theory]
    [InlineData(3.2f, 3.7f, 5f, 3.2f, 3.7f)]   // walkable: the point itself
    [InlineData(10.5f, 8.8f, 5f, 10.5f, 7.5f)] // in the block: centre of the nearest free cell
    [InlineData(-3f, 4.6f, 5f, 0.5f, 4.5f)]    // off the grid: nearest edge cell
    [InlineData(-30f, 4.6f, 5f, float.NaN, 0f)] // too far
    public void Nearest_walkable_finds_the_closest_free_cell_centre_within_reach(float x, float z, float reach, float ex, float ez)
    {
        var f = new NavFixture();
        f.BlockCells(9, 8, 12, 12);
        f.Grid.Scan();

        var found = f.Grid.NearestWalkable(new Vector3(x, 0, z), reach);

        // NaN as the expected x marks the case where nothing is within reach. In the second case
        // the centre at z 7.5 is 1.3 away, against about 2 for the nearest free cell to the side.
        if (float.IsNaN(ex)) Assert.Null(found);
        else Assert.Equal(new Vector3(ex, 0, ez), found);
    }

    [Theory]
    [InlineData("width", 0f)]
    [InlineData("depth", 5000f)]
    [InlineData("cell", 0f)]
    [InlineData("cell", float.NaN)]
    [InlineData("radius", -1f)]
    [InlineData("limit", 0f)]
    public void Bad_grid_settings_are_refused_with_a_message_and_the_old_value_stays(string setting, float value)
    {
        var f = new NavFixture();
        // Each arm only builds the call, so that the setter runs inside Assert.Throws. The name
        // "limit" falls to the last arm.
        Action set = setting switch
        {
            "width" => () => f.Grid.Width = (int)value,
            "depth" => () => f.Grid.Depth = (int)value,
            "cell" => () => f.Grid.CellSize = value,
            "radius" => () => f.Grid.AgentRadius = value,
            _ => () => f.Grid.MaxExpandedNodes = (int)value,
        };

        var e = Assert.Throws<ArgumentOutOfRangeException>(set);
        Assert.Contains("must", e.Message);
        // The fixture's own values must survive: 20 by 20 cells of size 1 and radius 0.
        Assert.Equal((20, 20, 1f, 0f), (f.Grid.Width, f.Grid.Depth, f.Grid.CellSize, f.Grid.AgentRadius));
    }

    [Fact]
    public void An_area_update_with_bounds_that_are_not_numbers_is_ignored_with_a_warning()
    {
        var log = new GameLog();
        var world = new World(log);
        var grid = world.Scenes.CreateEmpty("Nav").Create("Grid").AddComponent<NavGrid>();
        grid.Scan();
        int version = grid.Version;

        // Unlike a bad setting, bad bounds do not throw: the call returns, leaves a warning in the
        // world's log and does not touch the version.
        grid.UpdateArea(new Vector3(float.NaN, 0, 0), Vector3.One);

        Assert.Equal(version, grid.Version);
        Assert.Contains(log.Problems, e => e.Level == LogLevel.Warning && e.Text.Contains("not finite"));
    }
}
