/*
 * Turns each stage file into a PNG by opening a real window and a game session with in-memory
 * stores, so a run needs no player save. Run takes the stages one at a time: load and validate,
 * register as a scene, play it for a moment, capture the window to a temporary file, then pass
 * that to Save for cropping and scaling. The first stage that fails ends the run with code 1,
 * leaving the pictures already written in place; a window that cannot open gives the host's own
 * exit code.
 */
using Raylib_cs;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>
/// Renders the interface's bitmap pictures (story pages, villager portraits) from little stages of the game's own
/// models: every scene file in content/pictures/stages is built, drawn by the game's renderer and saved as
/// content/pictures/NAME.png. A stage named "npc_..." is a portrait: the middle square of the view.
/// </summary>
public static class PictureRenderer
{
    /// <summary>Story pages are saved at this size (16:9, as shown on the story panel).</summary>
    public const int PageWidth = 960, PageHeight = 540;

    /// <summary>Portraits are saved square at this size.</summary>
    public const int PortraitSize = 320;

    public static int Run(WindowHostOptions options)
    {
        var log = new GameLog(e => { if (e.Level != LogLevel.Info) Console.Error.WriteLine($"{e.Level}: {e.Text}"); });
        // 1280x720 has the same 16:9 shape as a story page, so the later resize to 960x540 is an
        // even 0.75 scale. With no vsync or frame cap, the settling frames run as fast as they can
        // be drawn.
        var host = WindowHost.TryOpen(options with { Width = 1280, Height = 720, SizeGiven = true, VSync = false, TargetFps = 0 }, log, out var why);
        if (host is null)
        {
            Console.Error.WriteLine($"Tamewood cannot open a window: {why}");
            return WindowHost.NoDisplayExitCode;
        }
        using (host)
        {
            if (!GameSession.TryCreate(new SessionOptions
                {
                    ContentDirectory = host.Content, InMemoryStores = true, Seed = 1, Log = log, Audio = host.Audio, TextMeasurer = host.Fonts,
                }, out var created, out var problem))
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            using var session = created!;
            var world = session.World;
            host.Attach(world);
            World.Current = world;
            var stages = Path.Combine(host.Content, "pictures", "stages");
            // Without a stages folder the list is empty, and the run ends with code 0 having
            // written nothing.
            var files = Directory.Exists(stages) ? Directory.GetFiles(stages, "*.json").Order(StringComparer.Ordinal).ToArray() : [];
            int index = 1000;
            foreach (var file in files)
            {
                string name = Path.GetFileNameWithoutExtension(file);
                SceneFileDefinition definition;
                try
                {
                    definition = SceneFile.Load(file);
                    SceneFileBuilder.Validate(definition, session.Templates, session.Registry);
                }
                catch (SceneFileException e)
                {
                    Console.Error.WriteLine(e.Message);
                    return 1;
                }
                world.Scenes.Register("Picture " + name, index++, scene => SceneFileBuilder.Build(scene, definition, session.Templates, session.Registry));
                world.Scenes.Load("Picture " + name);
                // A second of settling: animations reach their pose, canvases their size.
                for (int i = 0; i < 60; i++)
                {
                    // A fixed step, unlike the wall-clock delta of host.Frame, gives each stage
                    // the same game time on a slow or fast machine.
                    world.Step(1f / 60f);
                    host.Draw(world);
                }
                var shot = Path.Combine(Path.GetTempPath(), $"tamewood-picture-{Environment.ProcessId}.png");
                // This only stores the path; the Draw that follows writes the file, so both must
                // come before Save reads it.
                host.RequestScreenshot(shot);
                host.Draw(world);
                var output = Path.Combine(host.Content, "pictures", name + ".png");
                if (!Save(shot, output, portrait: name.StartsWith("npc_", StringComparison.Ordinal)))
                {
                    Console.Error.WriteLine($"Could not write {output}");
                    return 1;
                }
                File.Delete(shot);
                Console.WriteLine($"Picture written: {output}");
            }
        }
        return 0;
    }

    private static bool Save(string shot, string output, bool portrait)
    {
        var image = Raylib.LoadImage(shot);
        if (!Raylib.IsImageValid(image)) return false;
        if (portrait)
        {
            int side = Math.Min(image.Width, image.Height);
            // Centres the square: a 1280x720 view gives side 720, cut from x 280, y 0.
            Raylib.ImageCrop(ref image, new Rectangle((image.Width - side) / 2f, (image.Height - side) / 2f, side, side));
            Raylib.ImageResize(ref image, PortraitSize, PortraitSize);
        }
        else
        {
            Raylib.ImageResize(ref image, PageWidth, PageHeight);
        }
        bool ok = Raylib.ExportImage(image, output);
        // The pixels live in native memory that the garbage collector does not free.
        Raylib.UnloadImage(image);
        return ok;
    }
}
