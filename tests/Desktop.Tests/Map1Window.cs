using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

/// <summary>Map1 in a real window on fresh in-memory stores, for tests that look at what is drawn.</summary>
internal sealed class Map1Window : IDisposable
{
    private readonly WindowHost host;
    private readonly GameSession session;

    public Map1Window(int seed = 5)
    {
        Log = new GameLog();
        host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, Log, out var message)
               ?? throw new InvalidOperationException(message);
        session = GameSession.Create(new SessionOptions
        {
            ContentDirectory = host.Content, InMemoryStores = true, Seed = seed, Log = Log, Audio = host.Audio,
            TextMeasurer = host.Fonts,
        });
        host.Attach(World);
        World.Current = World;
        // Signed in already today, so the day's calendar does not open over the map.
        World.Services.Require<IPreferenceStore>().SetString(StoreKeys.LastTime.Key, DateText.ToText(DateTime.Now));
        session.StartAt("Map1");
        // Past the opening transition (the covering mask shrinks for a second).
        RunFor(2.0);
    }

    public GameLog Log { get; }

    public WindowHost Host => host;

    public World World => session.World;

    public SceneObject Player => World.FindWithTag("Player")!;

    public void RunFor(double seconds)
    {
        double until = World.Time.Now + seconds;
        while (World.Time.Now < until) host.Frame(World);
    }

    /// <summary>Draws one frame without stepping the game and returns its pixels (row by row from the top).</summary>
    public Color[] Capture(out int width, out int height)
    {
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        host.Scene.Draw(World, width, height);
        host.UI.Draw(World, width, height, host.Scene);
        Rlgl.DrawRenderBatchActive();
        var pixels = ScreenPixels.ReadBack();
        Raylib.EndDrawing();
        return pixels;
    }

    /// <summary>Saves a screenshot into the test output folder (kept for a person to look at).</summary>
    public void Screenshot(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tamewood-shots");
        Directory.CreateDirectory(folder);
        host.RequestScreenshot(Path.Combine(folder, name + ".png"));
        host.Frame(World);
    }

    /// <summary>Where a world point lands in the window, in pixels.</summary>
    public Vector2 ToScreen(Vector3 point) => host.Scene.WorldToScreen(point, Raylib.GetScreenWidth());

    public void Dispose()
    {
        session.Dispose();
        host.Dispose();
    }
}
