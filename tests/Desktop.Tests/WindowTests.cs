/*
 * Runs Map1 in a real window and checks what is drawn and where pointer input goes. OpenMap1
 * builds the host and the session, and each test then draws frames until two unscaled seconds of
 * world time have passed before it looks at anything. One test reads the frame's statistics and a
 * screenshot, the other feeds pointer states straight to the input router. Both need a display and
 * share the window collection, so no two windows are open together.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowTests
{
    /// <summary>
    /// The caller owns both results. The nested using blocks dispose the session first and the
    /// host, whose audio and fonts the session was given, after it.
    /// </summary>
    private static (WindowHost Host, GameSession Session) OpenMap1(GameLog log)
    {
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        var session = GameSession.Create(new SessionOptions
        {
            ContentDirectory = host.Content, InMemoryStores = true, Seed = 3, Log = log, Audio = host.Audio,
            TextMeasurer = host.Fonts,
        });
        host.Attach(session.World);
        // The world is attached and made current before StartAt, so the scene already finds both
        // in place when it starts.
        World.Current = session.World;
        // Signed in already today, so the day's calendar does not open over the map.
        session.World.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
        session.StartAt("Map1");
        return (host, session);
    }

    [WindowFact]
    public void Map1_is_drawn_in_a_few_calls_culling_what_is_out_of_view_into_a_full_colourful_picture()
    {
        var log = new GameLog();
        var (host, session) = OpenMap1(log);
        var world = session.World;
        var file = Path.Combine(Path.GetTempPath(), $"tamewood-test-{Environment.ProcessId}.png");
        using (host)
        using (session)
        {
            while (world.Time.UnscaledNow < 2.0) host.Frame(world);
            // The request is served by the next Frame, so the file and the statistics below
            // describe the same picture.
            host.RequestScreenshot(file);
            host.Frame(world);
            Assert.InRange(host.Stats.DrawCalls, 2, 40);
            Assert.True(host.Stats.ObjectsDrawn > 100, $"{host.Stats.ObjectsDrawn} objects drawn");
            Assert.True(host.Stats.ObjectsCulled > 0, "nothing was culled: the view holds the whole map?");
            Assert.True(host.Stats.UIItems > 15);

            var image = Raylib.LoadImage(file);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            int sky = 0, total = 0;
            unsafe
            {
                var pixels = Raylib.LoadImageColors(image);
                // Every seventh pixel is enough: about 131,700 of 921,600. As 1280 is not a
                // multiple of 7, the sampled columns shift from row to row instead of forming
                // stripes.
                for (int i = 0; i < image.Width * image.Height; i += 7)
                {
                    var c = pixels[i];
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    // The sky runs from pale blue to the warm horizon: blue at least as strong as green.
                    if (c.B >= c.G && c.B > 160) sky++;
                    total++;
                }
                // The pixel array is native memory separate from the image, so each needs its own
                // unload.
                Raylib.UnloadImageColors(pixels);
            }
            Raylib.UnloadImage(image);
            Assert.True(colours.Count > 1000, $"only {colours.Count} colours");
            Assert.True(sky < total * 0.5, $"{sky * 100 / total}% of the picture is sky");
        }
        File.Delete(file);
        // Read after both using blocks, so errors logged while closing count too.
        Assert.Equal(0, log.ErrorCount);
    }

    [WindowFact]
    public void A_mouse_drag_reaches_the_widget_under_it_through_the_router()
    {
        var log = new GameLog();
        var (host, session) = OpenMap1(log);
        var world = session.World;
        using (host)
        using (session)
        {
            while (world.Time.UnscaledNow < 2.0) host.Frame(world);
            var canvas = world.FindFirst<GestureBaseController>()!.Object.GetComponentInParent<UICanvas>()!;
            var pad = new SceneObject("DragPad");
            pad.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(300, 200), new Vector2(0, 200));
            pad.AddComponent<UIImage>();
            var recorder = pad.AddComponent<DragRecorder>();
            pad.SetParent(canvas.Object, keepWorld: false);
            // ApplyPointer takes window pixels, so the pad's centre is converted from canvas units
            // first.
            var centre = canvas.CanvasToScreen(pad.GetComponent<UIRect>()!.CanvasBox.Center);
            host.Input.ApplyPointer(world, true, centre);
            host.Input.ApplyPointer(world, true, centre + new Vector2(40, 0));
            host.Input.ApplyPointer(world, true, centre + new Vector2(60, 0));
            host.Input.ApplyPointer(world, false, centre + new Vector2(60, 0));
            float scale = canvas.Scale;
            // Moves are reported in canvas units: at a scale of 2, the 40 and 20 pixel steps read
            // "drag 20" and "drag 10". The first move yields both "begin" and its whole distance,
            // and the release, made without moving, adds no drag. No frame runs in between, so
            // events arrive during ApplyPointer itself.
            Assert.Equal(["down", "begin", $"drag {40 / scale:0}", $"drag {20 / scale:0}", "end", "up"], recorder.Events);

            // A press beside it, on the open meadow, does not reach it.
            recorder.Events.Clear();
            // The pad is 200 units high, so 200 units from its centre lies 100 beyond its edge.
            var beside = centre + new Vector2(0, 200 * scale);
            host.Input.ApplyPointer(world, true, beside);
            host.Input.ApplyPointer(world, false, beside + new Vector2(60, 0));
            Assert.Empty(recorder.Events);
        }
    }
}
