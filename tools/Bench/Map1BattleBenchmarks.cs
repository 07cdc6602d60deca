using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Bench;

/// <summary>
/// One headless frame of Map1 at its busiest: every ground open and full of enemies, every species of the map in
/// the team, and the player standing in the boars' field so the whole team fights.
/// </summary>
[MemoryDiagnoser]
public class Map1BattleBenchmarks
{
    private GameSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = GameSession.Create(new SessionOptions { InMemoryStores = true, Seed = 1 });
        var world = session.World;
        World.Current = world;
        BusyMap1.SeedLateGame(world, petLevel: 10);
        session.StartAt("Map1");
        for (int i = 0; i < 120; i++) world.Step(HeadlessPlay.FrameDelta);
        world.FindWithTag("Player")!.Position = new Vector3(0, 2.53f, -17); // among the boars
        for (int i = 0; i < 600; i++) world.Step(HeadlessPlay.FrameDelta);
        var enemies = world.FindAll<Enemy>().Count(e => !e.isDeath);
        var team = world.FindAll<Pet>().Count(p => p.isTeam && p.Object.ActiveInHierarchy);
        Console.WriteLine($"// Map1 battle: {team} pets in the team, {enemies} enemies alive, {world.UpdatingComponents} components updating");
    }

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark]
    public void Frame() => session.World.Step(HeadlessPlay.FrameDelta);
}
