/*
 * Plays Map1 in a real window with in-memory stores and a fixed seed, first checking that a frame
 * has enough in it, then that a pretend mouse drag walks the player forward. Game time advances
 * only through host.Frame, so each wait is a loop over frames until world.Time.Now is reached.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class Map1WindowTests
{
    [WindowFact]
    public void Map1_renders_in_the_window_and_a_mouse_drag_walks_the_character()
    {
        var log = new GameLog();
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        // The process id keeps test runs going on at the same time from writing to one file.
        var file = Path.Combine(Path.GetTempPath(), $"tamewood-map1-{Environment.ProcessId}.png");
        using (host)
        using (var session = GameSession.Create(new SessionOptions
               {
                   ContentDirectory = host.Content, InMemoryStores = true, Seed = 5, Log = log, Audio = host.Audio,
                   TextMeasurer = host.Fonts,
               }))
        {
            var world = session.World;
            host.Attach(world);
            World.Current = world;
            // Signed in already today, so the day's calendar does not open over the joystick.
            world.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
            session.StartAt("Map1");
            // Past the opening transition (the covering mask shrinks for a second).
            while (world.Time.Now < 2.0) host.Frame(world);
            // This only asks for the picture; the Frame call after it has to run before the file
            // can be read.
            host.RequestScreenshot(file);
            host.Frame(world);
            Assert.True(host.Stats.ObjectsDrawn > 50, $"{host.Stats.ObjectsDrawn} objects drawn");
            Assert.True(host.Stats.UIItems > 10, $"{host.Stats.UIItems} widgets drawn");
            AssertNotBlank(file);

            var player = world.FindWithTag("Player")!;
            var start = player.Position;
            var area = world.FindFirst<GestureBaseController>()!;
            var canvas = area.Object.GetComponentInParent<UICanvas>()!;
            // The centre of the joystick area, turned from canvas units into window pixels, which
            // is what the mouse reports.
            var press = canvas.CanvasToScreen(area.GetComponent<UIRect>()!.CanvasBox.Center);
            // A pretend mouse: pressed on the joystick area, then dragged 150 pixels up the screen over a few
            // frames and held there, read by the input layer every frame as the real mouse would be.
            int frame = 0;
            // Each read moves the pointer 30 pixels further: 0, -30 and so on to -150 at the sixth
            // read, where it stays. Screen y grows downwards, so negative is up.
            host.Input.Mouse = () => (true, press + new Vector2(0, -30 * Math.Min(5, frame++)));
            double until = world.Time.Now + 1.0;
            while (world.Time.Now < until) host.Frame(world);
            host.Input.Mouse = () => (false, press + new Vector2(0, -150));
            host.Frame(world);

            var moved = player.Position - start;
            Assert.True(moved.Z > 2f, $"the character moved by {moved}, not forward");
            Assert.True(MathF.Abs(moved.X) < 1f, $"the character drifted sideways by {moved.X}");
        }
        File.Delete(file);
        // Checked after the session and then the host are disposed, so errors logged while closing
        // count as well.
        Assert.Equal(0, log.ErrorCount);
    }

    /// <summary>
    /// Samples every 11th pixel and counts distinct colours, packed as RGB without alpha. A blank
    /// or nearly plain frame yields far fewer than 500.
    /// </summary>
    private static void AssertNotBlank(string file)
    {
        var image = Raylib.LoadImage(file);
        var colours = new HashSet<int>();
        unsafe
        {
            var pixels = Raylib.LoadImageColors(image);
            for (int i = 0; i < image.Width * image.Height; i += 11)
                colours.Add(pixels[i].R << 16 | pixels[i].G << 8 | pixels[i].B);
            // Raylib allocated these pixels outside the garbage collector, so they must be freed
            // by hand, as must the image.
            Raylib.UnloadImageColors(pixels);
        }
        Raylib.UnloadImage(image);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours in the screenshot");
    }
}
