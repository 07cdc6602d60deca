/*
 * Drives NavAgent components through simulated time and checks where they end up, which path they
 * hold and how often they search. A typical test builds a NavFixture, adds obstacles, scans the
 * grid, places an agent, sets its destination and lets the shared clock advance the world. The
 * scan has to follow the obstacles, since the fixture's constructor only places the floor and
 * leaves the grid unscanned. Two tests use a bare world with no grid at all, for straight-line
 * walking and for a refused destination.
 */
using System.Numerics;

namespace Tamewood.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// One clock serves all the tests because each call is told which world to advance; the worlds
    /// themselves are built per test.
    /// </summary>
    private static readonly HeadlessClock Clock = new();

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_around_a_wall_to_its_destination_and_stops_within_the_stopping_distance(float stopping)
    {
        var f = new NavFixture();
        // The wall fills column 10 for rows 0 to 16, so the straight line along row 5 is blocked
        // and the only way past is through rows 17 to 19.
        f.BlockCells(10, 0, 10, 16);
        f.Grid.Scan();
        var agent = f.Agent(NavFixture.Cell(3, 5));
        agent.Speed = 6;
        agent.StoppingDistance = stopping;
        var goal = NavFixture.Cell(16, 5);
        agent.Destination = goal;
        bool offFloor = false;

        // The condition doubles as a probe: each time it is evaluated it also records whether the
        // agent stands on a blocked cell. Arrival shows as a destination that is still set with no
        // path left to walk.
        bool arrived = Clock.RunUntil(f.World, () =>
        {
            offFloor |= !f.Grid.IsWalkable(agent.Object.Position);
            return agent.HasDestination && !agent.HasPath;
        }, 20);

        Assert.True(arrived, "never arrived");
        Assert.False(offFloor, "walked through a blocked cell");
        float left = Vector3.Distance(agent.Object.Position, goal);
        // With a stopping distance of 1.5 the agent must rest 1.45 to 1.55 from the goal, so
        // walking on to the goal fails as surely as stopping early.
        Assert.InRange(left, stopping - 0.05f, stopping + 0.05f);
        // Exact equality after one more second tells a resting agent from one that still creeps.
        Vector3 rest = agent.Object.Position;
        Clock.Run(f.World, 1);
        Assert.Equal(rest, agent.Object.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_agent_stays_put_and_keeps_its_path_until_it_may_move_again()
    {
        var f = new NavFixture();
        f.Grid.Scan();
        var agent = f.Agent(NavFixture.Cell(2, 2));
        agent.Destination = NavFixture.Cell(15, 2);
        agent.IsStopped = true;

        Clock.Run(f.World, 1);

        Assert.Equal(NavFixture.Cell(2, 2), agent.Object.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The way is straight along x, from 2.5 to 15.5, which leaves 13 units. The path is found
        // although the agent may not move.
        Assert.Equal(13f, agent.RemainingDistance, 3);

        agent.IsStopped = false;
        Clock.Run(f.World, 0.5);
        Assert.True(agent.Object.Position.X > 2.5f + 1f);
        Assert.True(agent.Velocity.X > 0);
    }

    [Fact]
    public void With_search_off_the_agent_keeps_walking_its_old_path_and_takes_the_new_destination_once_search_is_on()
    {
        var f = new NavFixture();
        f.Grid.Scan();
        var agent = f.Agent(NavFixture.Cell(2, 2));
        agent.Speed = 8;
        var first = NavFixture.Cell(10, 2);
        agent.Destination = first;
        Clock.StepFrames(f.World, 2);
        // Copied, so that the later comparison is with a snapshot and not with a list the agent
        // may since have changed.
        var corners = agent.Corners.ToArray();
        int searches = agent.SearchCount;
        Assert.True(f.Grid.SearchCount >= 1);

        agent.CanSearch = false;
        agent.Destination = NavFixture.Cell(2, 17);
        // The first path is 8 units long at speed 8, about one second, so two seconds are enough
        // to finish it.
        Clock.Run(f.World, 2);

        Assert.Equal(searches, agent.SearchCount);
        // The corners still match after the agent has reached the last of them: arriving does not
        // clear them.
        Assert.Equal(corners, agent.Corners);
        Assert.Equal(first, agent.Object.Position);

        agent.CanSearch = true;
        // The destination is not set again, so the one given while search was off must have been
        // kept. From (10.5, 2.5) to (2.5, 17.5) is 17 units, a little over 2 seconds at speed 8.
        Clock.Run(f.World, 3);
        Assert.Equal(NavFixture.Cell(2, 17), agent.Object.Position);
    }

    [Fact]
    public void A_destination_creeping_a_little_every_frame_is_searched_a_few_times_a_second_not_every_frame()
    {
        var f = new NavFixture();
        f.Grid.Scan();
        var agent = f.Agent(NavFixture.Cell(2, 2));
        agent.Speed = 1;
        var target = NavFixture.Cell(15, 10);
        agent.Destination = target;

        // Sixty steps of 0.005 move the target only 0.3 units in all, small enough to count as
        // creeping.
        for (int frame = 0; frame < 60; frame++)
        {
            target += new Vector3(0.005f, 0, 0);
            agent.Destination = target;
            Clock.StepFrames(f.World, 1);
        }

        Assert.InRange(agent.SearchCount, 4, 6); // the first, then one per quarter second
        // The path must end exactly at the latest target, whether or not the last frame brought a
        // search.
        Assert.Equal(target, agent.Corners[^1]);

        agent.Destination = target + new Vector3(0, 0, 3); // a jump: searched at once
        // No frame runs between setting the destination and reading the corners, so a large jump
        // cannot be left waiting for the next one.
        Assert.Equal(target + new Vector3(0, 0, 3), agent.Corners[^1]);
    }

    [Fact]
    public void An_agent_takes_the_new_way_after_the_grid_is_updated()
    {
        var f = new NavFixture();
        // This wall fills all 20 rows, so the goal side is cut off and the path can only be
        // partial.
        var wall = f.BlockCells(10, 0, 10, 19);
        f.Grid.Scan();
        var agent = f.Agent(NavFixture.Cell(3, 5));
        agent.Destination = NavFixture.Cell(16, 5);
        Clock.Run(f.World, 0.1);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        wall.Object.SetActive(false);
        // Switching the wall off does not reach the grid until its cells are read again. The box
        // from x 9 to 12 holds the whole wall column, and the agent gets no new destination: it
        // has to notice the change itself.
        f.Grid.UpdateArea(new Vector3(9, 0, 0), new Vector3(12, 0, 20));
        Clock.Run(f.World, 6);

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(NavFixture.Cell(16, 5), agent.Object.Position);
    }

    [Fact]
    public void The_agent_stands_on_the_floor_height_and_turns_toward_where_it_walks()
    {
        var f = new NavFixture(floor: false);
        f.Floor(new Vector3(10, 2, 10), new Vector3(20, 1, 20)); // top at 2.5
        f.Grid.Scan();
        var agent = f.Agent(new Vector3(2, 0, 2));
        agent.BaseOffset = 0.25f;
        agent.Destination = new Vector3(2, 0, 12);

        Clock.Run(f.World, 1);

        // The floor's top at 2.5 plus the offset of 0.25. Start and destination were both given at
        // height 0, so the height comes from the floor.
        Assert.Equal(2.75f, agent.Object.Position.Y, 4);
        Assert.True(Vector3.Dot(agent.Object.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void Without_a_grid_the_agent_walks_straight_to_the_destination_keeping_its_height()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty("Bare");
        var o = scene.Create("Agent");
        o.Position = new Vector3(0, 1, 0);
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 2;
        // The destination is 5 units away on the ground (3 along x, 4 along z). At speed 2 that
        // takes 2.5 seconds, inside the 3 that are run, and its height of 5 is ignored in favour
        // of the starting height of 1.
        agent.Destination = new Vector3(3, 5, 4);

        Clock.Run(world, 1);
        Assert.Equal(2f, Vector3.Distance(new Vector3(0, 1, 0), o.Position), 2);
        Clock.Run(world, 2);
        Assert.Equal(new Vector3(3, 1, 4), o.Position);
        Assert.Null(agent.Grid);
    }

    [Fact]
    public void An_agent_finds_a_new_grid_after_its_grid_is_destroyed_and_warp_drops_the_path()
    {
        var f = new NavFixture();
        f.Grid.Scan();
        var agent = f.Agent(NavFixture.Cell(2, 2));
        agent.Destination = NavFixture.Cell(15, 2);
        Clock.StepFrames(f.World, 1);
        Assert.Same(f.Grid, agent.Grid);

        // The floor is an object of its own, so it outlives the first grid and the second grid's
        // scan finds it.
        f.World.Destroy(f.Grid.Object);
        var other = f.Scene.Create("Grid 2").AddComponent<NavGrid>();
        other.Width = other.Depth = 20;
        other.CellSize = 1;
        other.Scan();
        Clock.Run(f.World, 1);
        Assert.Same(other, agent.Grid);

        agent.Warp(NavFixture.Cell(5, 12));
        Assert.False(agent.HasPath);
        Assert.Equal(NavFixture.Cell(5, 12), agent.Object.Position);
        // Warping drops the path but keeps the destination, so the agent sets off again for cell
        // (15, 2) without being told.
        Clock.Run(f.World, 5);
        Assert.Equal(NavFixture.Cell(15, 2), agent.Object.Position);
    }

    [Fact]
    public void A_destination_that_is_not_a_number_is_ignored_with_a_warning()
    {
        var log = new GameLog();
        var world = new World(log);
        var agent = world.Scenes.CreateEmpty("Nav").Create("Agent").AddComponent<NavAgent>();
        // A valid destination comes first, so there is an old value for the refused one to leave
        // in place.
        agent.Destination = new Vector3(1, 0, 1);

        agent.Destination = new Vector3(float.NaN, 0, 0);

        Assert.Equal(new Vector3(1, 0, 1), agent.Destination);
        Assert.Contains(log.Problems, e => e.Level == LogLevel.Warning && e.Text.Contains("not a finite"));
    }
}
