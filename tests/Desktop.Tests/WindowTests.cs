using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowTests
{
    private static (WindowHost Host, World World, DemoScene.Built Demo) OpenDemo(GameLog log)
    {
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        var world = new World(log, 3);
        var demo = DemoScene.Build(world);
        host.Attach(world);
        return (host, world, demo);
    }

    [WindowFact]
    public void The_demo_meadow_renders_a_full_colourful_picture()
    {
        var log = new GameLog();
        var (host, world, _) = OpenDemo(log);
        var file = Path.Combine(Path.GetTempPath(), $"tamewood-test-{Environment.ProcessId}.png");
        using (host)
        {
            for (int i = 0; i < 20; i++) host.Frame(world);
            host.RequestScreenshot(file);
            host.Frame(world);
            Assert.InRange(host.Stats.DrawCalls, 2, 20);
            Assert.True(host.Stats.ObjectsDrawn > 100, $"{host.Stats.ObjectsDrawn} objects drawn");
            Assert.True(host.Stats.ObjectsCulled > 0, "nothing was culled: the view holds the whole meadow?");
            Assert.True(host.Stats.UIItems > 15);

            var image = Raylib.LoadImage(file);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<int>();
            int sky = 0, total = 0;
            unsafe
            {
                var pixels = Raylib.LoadImageColors(image);
                for (int i = 0; i < image.Width * image.Height; i += 7)
                {
                    var c = pixels[i];
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                    // The sky runs from pale blue to the warm horizon: blue at least as strong as green.
                    if (c.B >= c.G && c.B > 160) sky++;
                    total++;
                }
                Raylib.UnloadImageColors(pixels);
            }
            Raylib.UnloadImage(image);
            Assert.True(colours.Count > 1000, $"only {colours.Count} colours");
            Assert.True(sky < total * 0.5, $"{sky * 100 / total}% of the picture is sky");
        }
        File.Delete(file);
        Assert.Equal(0, log.ErrorCount);
    }

    [WindowFact]
    public void A_mouse_drag_reaches_the_widget_under_it_through_the_router()
    {
        var log = new GameLog();
        var (host, world, demo) = OpenDemo(log);
        using (host)
        {
            host.Frame(world); // sets the canvases' screen size
            var recorder = demo.Joystick.AddComponent<DragRecorder>();
            var centre = demo.Canvas.CanvasToScreen(demo.Joystick.GetComponent<UIRect>()!.CanvasBox.Center);
            host.Input.ApplyPointer(world, true, centre);
            host.Input.ApplyPointer(world, true, centre + new Vector2(40, 0));
            host.Input.ApplyPointer(world, true, centre + new Vector2(60, 0));
            host.Input.ApplyPointer(world, false, centre + new Vector2(60, 0));
            float scale = demo.Canvas.Scale;
            Assert.Equal(["down", "begin", $"drag {40 / scale:0}", $"drag {20 / scale:0}", "end", "up"], recorder.Events);

            // A press on the open meadow reaches no widget.
            recorder.Events.Clear();
            host.Input.ApplyPointer(world, true, new Vector2(640, 420));
            host.Input.ApplyPointer(world, false, new Vector2(700, 420));
            Assert.Empty(recorder.Events);
        }
    }
}
