/*
 * Plays one prepared Map1 session in a real window and photographs the panels that open on the
 * way. The stores are filled before the map starts, then the test kills the boss, walks the player
 * to and from the box it leaves, visits the blind box and opens the chopping panel directly. Time
 * passes only through host.Frame, and each screenshot is read back from disk to check that
 * something was drawn. The steps share one world, so each starts where the last one left the
 * player.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// The stall's, the boxes' and the chopping panels drawn in a real window on Map1. Set TAMEWOOD_SHOTS to a folder
/// to keep the screenshots for a look.
/// </summary>
[Collection(WindowCollection.Name)]
public class TradeWindowTests
{
    [WindowFact]
    public void The_treasure_box_the_blind_box_and_the_chopping_panel_draw_over_Map1()
    {
        var log = new GameLog();
        var keep = Environment.GetEnvironmentVariable("TAMEWOOD_SHOTS");
        var folder = keep ?? Directory.CreateTempSubdirectory("tw-shots").FullName;
        Directory.CreateDirectory(folder);
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        using (host)
        using (var session = GameSession.Create(new SessionOptions
               {
                   ContentDirectory = host.Content, InMemoryStores = true, Seed = 5, Log = log, Audio = host.Audio,
                   TextMeasurer = host.Fonts,
               }))
        {
            var world = session.World;
            var prefs = world.Services.Require<IPreferenceStore>();
            var saves = world.Services.Require<ISaveStore>();
            // A long game on Map1: every ground open and the boss's species owned.
            prefs.SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
            prefs.SetInt("BossBoar", 1);
            saves.Save("Tame", 1);
            saves.Save("PetsData", new Dictionary<string, PetInfo> { ["BossBoar"] = new() { level = 1, isTeam = false } });
            saves.Save("Map1GroundData", new Dictionary<string, MapInfo>
            {
                ["Ground00"] = new(GroundType.Default, 0), ["Ground11"] = new(GroundType.Unlock, 60),
                ["Ground22"] = new(GroundType.Unlock, 90), ["Ground33"] = new(GroundType.Unlock, 160), ["Ground44"] = new(GroundType.Unlock, 250),
            });
            host.Attach(world);
            World.Current = world;
            session.StartAt("Map1");
            // Runs whole frames until the game clock has moved on by at least the given seconds,
            // however long that takes in real time.
            void For(double seconds)
            {
                double until = world.Time.Now + seconds;
                while (world.Time.Now < until) host.Frame(world);
            }
            string Shot(string name)
            {
                var file = Path.Combine(folder, name + ".png");
                // The request is served by the frame that follows, so the file can be checked only
                // after that frame.
                host.RequestScreenshot(file);
                host.Frame(world);
                AssertNotBlank(file);
                return file;
            }
            For(2.5);
            var player = world.FindWithTag("Player")!;

            var boss = world.FindAll<Enemy>().Single(e => e.Object.GetComponent<BossReward>() is not null);
            // More damage than the boss has health, so one hit is enough.
            boss.Injured(boss.HP + 1000);
            For(1.5);
            // Single also checks that exactly one box is active once the boss is dead.
            var box = world.FindAll<Box>().Single(b => b.Object.ActiveInHierarchy);
            player.Position = box.Object.Position + new Vector3(0, 0, -1.2f);
            For(1.2);
            Assert.True(world.FindFirst<UIOpenBoxPanel>()!.isOpen);
            Shot("box-panel");
            // About 4.7 units from the box, against 1.2 before, which is far enough for the panel
            // to close.
            player.Position = box.Object.Position + new Vector3(2.5f, 0, -4f);
            For(1);
            // The panel should be inactive by now, so the search has to include inactive objects
            // to find it.
            Assert.False(world.FindFirst<UIOpenBoxPanel>(includeInactive: true)!.Object.ActiveInHierarchy);
            Shot("box-world");

            var blind = world.FindFirst<BlindBox>()!;
            player.Position = blind.Object.Position + new Vector3(-1.5f, 0, -0.5f);
            For(1);
            Assert.True(world.FindFirst<AdOpenPanel>()!.Object.ActiveInHierarchy);
            Shot("blind-panel");

            player.Position = new Vector3(0, player.Position.Y, 0);
            For(1);
            world.FindFirst<TreePanel>(includeInactive: true)!.Active();
            For(1.3);
            Shot("chop-panel");
        }
        // Only the temporary folder is removed; one named by the variable stays. A failed
        // assertion above skips this and leaves the pictures.
        if (keep is null) Directory.Delete(folder, true);
        Assert.Equal(0, log.ErrorCount);
    }

    private static void AssertNotBlank(string file)
    {
        var image = Raylib.LoadImage(file);
        var colours = new HashSet<int>();
        unsafe
        {
            var pixels = Raylib.LoadImageColors(image);
            // Every eleventh pixel is enough to count colours. Each is packed into one int without
            // its alpha: 255, 128, 0 becomes 16744448.
            for (int i = 0; i < image.Width * image.Height; i += 11)
                colours.Add(pixels[i].R << 16 | pixels[i].G << 8 | pixels[i].B);
            // The colours and the image are native memory that the garbage collector does not
            // free.
            Raylib.UnloadImageColors(pixels);
        }
        Raylib.UnloadImage(image);
        // A window cleared to a single colour would give a count of 1.
        Assert.True(colours.Count > 100, $"only {colours.Count} colours in {file}");
    }
}
