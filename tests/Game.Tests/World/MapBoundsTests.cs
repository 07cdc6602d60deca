using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game.Tests.WorldTests;

/// <summary>
/// The character stays on every map's floor: pushed with the joystick towards each edge it stops at the edge,
/// where a map without a ring of fences let it walk out over the lake.
/// </summary>
public sealed class MapBoundsTests : IDisposable
{
    private readonly GameSession session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 11, Log = new GameLog() });

    public void Dispose()
    {
        session.Dispose();
        GameManager.isStart = false;
    }

    public static TheoryData<string> Maps => new() { "Map1", "Map2", "Map3", "Map4", "Map5" };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Walking_at_each_edge_of_the_floor_stops_on_the_floor(string map)
    {
        var world = session.World;
        // Signed in today, so the day's calendar does not open over the joystick.
        world.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
        session.StartAt(map);
        new HeadlessClock().Run(world, 2.5);
        var player = world.FindFirst<Player>()!;
        var floorObject = world.Find("Ground")!;
        var floor = floorObject.GetComponent<NavFloor>()!;
        var centre = floorObject.TransformPoint(floor.Center);
        float half = MathF.Abs(floor.Size.X * floorObject.LossyScale.X) * 0.5f;

        // The stick's right is the world's +x and its forward +z under the map camera.
        foreach (var (x, z) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var outward = new Vector3(x, 0, z);
            player.Object.Position = new Vector3(centre.X, player.Object.Position.Y, centre.Z) + outward * (half - 5);
            var runner = new ScriptRunner(world, PlayScript.Parse($"stick {x} {z} for 3", "edge.txt"));
            Engine.World.Current = world;
            while (!runner.Finished)
            {
                runner.BeforeFrame();
                world.Step(HeadlessPlay.FrameDelta);
            }

            float reached = Vector3.Dot(player.Object.Position - centre, outward);
            Assert.True(reached <= half, $"{map}: walking {outward} the character left the floor ({reached:0.0} from the centre, the edge at {half:0.0})");
            Assert.True(reached >= half - 2, $"{map}: walking {outward} the character stopped at {reached:0.0}, short of the edge at {half:0.0}");
        }
    }
}
