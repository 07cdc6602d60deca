/*
 * Builds a dump straight from a hand-made World with in-memory stores and checks where each value
 * ends up. No script or shipped map is involved, so a failure here points to StateDump itself.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Game.Tests.Headless;

public class StateDumpTests
{
    [Fact]
    public void The_dump_holds_every_store_key_and_a_summary_of_the_game()
    {
        var log = new GameLog();
        var world = new World(log);
        var prefs = new MemoryPreferenceStore();
        var saves = new MemorySaveStore();
        // The stores are registered as services because Build is given only the world and has to
        // find them through it.
        world.Services.Set<IPreferenceStore>(prefs);
        world.Services.Set<ISaveStore>(saves);
        var scene = world.Scenes.CreateEmpty("Map1");
        var player = scene.Create("Player");
        player.Tag = "Player";
        player.Position = new Vector3(1, 2.53f, 3);
        prefs.SetInt("TotalCoin", 140);
        prefs.SetString("LastMap", "Map1");
        saves.Save("Tame", 2);
        saves.Save("Map1BirthPlace", new Vector3(1, 2.53f, 3));
        log.Warning("Missing sound clip Boing");

        var dump = StateDump.Build(world, null);
        var summary = dump["summary"]!;
        Assert.Equal(140, (int)summary["coins"]!);
        Assert.Equal("Map1", (string)summary["scene"]!);
        // The summary writes the position as an array, so index 2 is Z. The saved Vector3 below is
        // instead an object with named members such as Y.
        Assert.Equal(3f, (float)summary["player"]![2]!, 3);
        Assert.Equal("Missing sound clip Boing", (string)summary["warnings"]![0]!);
        Assert.Empty(summary["errors"]!.AsArray());
        Assert.Equal("Map1", (string)dump["preferences"]!["LastMap"]!);
        Assert.Equal(2, (int)dump["saves"]!["Tame"]!);
        Assert.Equal(2.53f, (float)dump["saves"]!["Map1BirthPlace"]!["Y"]!, 3);
    }
}
