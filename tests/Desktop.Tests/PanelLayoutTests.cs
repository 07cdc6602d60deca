using System.Numerics;
using System.Reflection;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// Every panel of Map1 laid out at 16:9, 16:10, 4:3 and 21:9, measured with the game's own fonts: nothing drawn
/// outside the window, no two texts of one panel on top of each other, and at 1280 × 800 no text under 12 pixels
/// tall (after shrinking to fit); at the designed interface size and at both ends of the setting (90 % and 150 %).
/// Panels still to come are left out; each one is checked from the day it opens.
/// </summary>
[Collection(WindowCollection.Name)]
public class PanelLayoutTests
{
    private const float FloorPixels = 12f;

    private static readonly (int W, int H, string Name)[] Sizes =
        [(1280, 720, "16:9"), (1280, 800, "16:10"), (1024, 768, "4:3"), (2560, 1080, "21:9")];

    [WindowFact]
    public void Every_panel_fits_the_window_at_every_aspect_with_texts_apart_and_readable()
    {
        var log = new GameLog();
        var host = WindowHost.TryOpen(new WindowHostOptions { VSync = false, TargetFps = 0 }, log, out var message)
                   ?? throw new InvalidOperationException(message);
        var faults = new List<string>();
        var checkedPanels = new List<string>();
        using (host)
        using (var session = GameSession.Create(new SessionOptions
               {
                   ContentDirectory = host.Content, InMemoryStores = true, Seed = 2, Log = log, Audio = host.Audio,
                   TextMeasurer = host.Fonts,
               }))
        {
            var world = session.World;
            host.Attach(world);
            World.Current = world;
            // A full team of eight, so the display's pet rows reach as far down as they ever do.
            BusyMap1.SeedLateGame(world, petLevel: 10, team: WindowBench.Team);
            session.StartAt("Map1");
            foreach (float scale in new[] { 1f, UICanvases.MinUserScale, UICanvases.MaxUserScale })
            foreach (var size in Sizes)
            {
                UICanvases.Of(world).UserScale = scale;
                Run(world, size, 3.0); // the opening transition and the buttons' slide-in
                Check(world, host.Fonts, size, "the display", null, faults);
                CheckDisplayApart(world, size, faults);
                foreach (var (name, panel) in Panels(world))
                {
                    if (!Open(panel)) continue;
                    Run(world, size, 1.5);
                    if (!panel.Object.ActiveInHierarchy) continue;
                    if (size.W == 1280 && size.H == 720 && !checkedPanels.Contains(name)) checkedPanels.Add(name);
                    Check(world, host.Fonts, size, name, panel.Object, faults);
                    Close(panel);
                    Run(world, size, 1.5);
                }
            }
        }
        Assert.Contains("bagPanel", checkedPanels);
        Assert.Contains("newAnimalPanel", checkedPanels);
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults (panels checked: {string.Join(", ", checkedPanels)}):\n" + string.Join("\n", faults.Distinct().Take(40)));
        Assert.Equal(0, log.ErrorCount);
    }

    private static void Run(World world, (int W, int H, string Name) size, double seconds)
    {
        double end = world.Time.UnscaledNow + seconds;
        while (world.Time.UnscaledNow < end)
        {
            var canvases = UICanvases.Of(world);
            for (int i = 0; i < canvases.Count; i++) canvases[i].ScreenSize = new Vector2(size.W, size.H);
            world.Step(1 / 30f);
        }
    }

    // The registry's panels that are built (not still to come), in its order.
    private static IEnumerable<(string, Component)> Panels(World world)
    {
        var registry = world.FindFirst<UIMrg>()!;
        foreach (var field in typeof(UIMrg).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.Name == nameof(UIMrg.mainPanel) || field.GetValue(registry) is not Component panel || panel is IComingPanel) continue;
            yield return (field.Name, panel);
        }
    }

    private static bool Open(Component panel)
    {
        switch (panel)
        {
            case UINewAnimalPanel animal:
                animal.ShowNewAnimal("Chick", isFull: false);
                return true;
            case UIMapPanel map:
                map.Active(true);
                return true;
        }
        var active = panel.GetType().GetMethod("Active", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (active is null) return false;
        active.Invoke(panel, null);
        return true;
    }

    private static void Close(Component panel) => PanelCloser.TryClose(panel.Object);

    private readonly record struct Shown(string Path, UIBox Box, bool IsText, SceneObject Root);

    private static void Check(World world, FontCache fonts, (int W, int H, string Name) size, string panelName, SceneObject? panel,
        List<string> faults)
    {
        var localization = world.Services.Get<ILocalization>();
        var items = new List<UIDrawItem>();
        var shown = new List<Shown>();
        var canvases = new List<UICanvas>();
        UICanvases.Of(world).Screen(canvases);
        string at = $"{panelName} at {size.W}x{size.H} ({size.Name}), interface {UICanvases.Of(world).UserScale * 100:0}%";
        foreach (var canvas in canvases)
        {
            canvas.Collect(items, localization);
            var window = new UIBox(Vector2.Zero, canvas.Size);
            foreach (var item in items)
            {
                var visible = item.Box.Intersect(item.Clip);
                if (visible.Width <= 0.5f || visible.Height <= 0.5f || item.Colour.A < 0.05f) continue;
                var root = RootOf(item.Source.Object, canvas.Object);
                // Only what the panel under test draws (or the display on its own): other layers are checked alone.
                if (panel is not null && !Within(item.Source.Object, panel)) continue;
                string path = item.Source.Object.Path;
                if (visible.Min.X < window.Min.X - 1 || visible.Min.Y < window.Min.Y - 1 || visible.Max.X > window.Max.X + 1 || visible.Max.Y > window.Max.Y + 1)
                    faults.Add($"{at}: {path} reaches outside the window ({Describe(visible)} in {Describe(window)})");
                if (item.Kind != UIDrawKind.Text || string.IsNullOrWhiteSpace(item.Text)) continue;

                var (extent, pixelSize) = TextExtent(fonts, item, canvas.Scale);
                extent = extent.Intersect(item.Clip);
                if (extent.Width <= 0.5f || extent.Height <= 0.5f) continue;
                if (size is { W: 1280, H: 800 } && pixelSize < FloorPixels - 0.05f)
                    faults.Add($"{at}: {path} \"{item.Text}\" is drawn {pixelSize:0.0} px tall (under {FloorPixels})");
                shown.Add(new Shown(path, extent, true, root));
            }
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                if (shown[i].Root != shown[j].Root) continue;
                var both = shown[i].Box.Intersect(shown[j].Box);
                if (both.Width > 2 && both.Height > 2)
                    faults.Add($"{at}: the texts {shown[i].Path} and {shown[j].Path} overlap ({Describe(both)})");
            }
    }

    // The display's buttons, item slots and pet rows: none lies on another (texts alone would miss a button over a
    // pet row, whose level badge sits outside the button's label).
    private static void CheckDisplayApart(World world, (int W, int H, string Name) size, List<string> faults)
    {
        var main = world.FindAll<UICanvas>().Single(c => c.Object.Name == "MainCanvas");
        var parts = new List<(string Path, UIBox Box, SceneObject Object)>();
        void Add(SceneObject o)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<UIRect>() is not { } rect) return;
            for (var p = o; p is not null; p = p.Parent)
                if (p.GetComponent<UICanvasGroup>() is { Alpha: < 0.05f }) return;
            parts.Add((o.Path, rect.CanvasBox, o));
        }
        foreach (var b in main.Object.GetComponentsInChildren<UIButton>()) Add(b.Object);
        foreach (var s in main.Object.GetComponentsInChildren<Slot>()) Add(s.Object);
        foreach (var row in main.Object.GetComponentsInChildren<PetStatusEntry>()) Add(row.Object);
        string at = $"the display at {size.W}x{size.H} ({size.Name}), interface {UICanvases.Of(world).UserScale * 100:0}%";
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                if (Within(parts[i].Object, parts[j].Object) || Within(parts[j].Object, parts[i].Object)) continue;
                var both = parts[i].Box.Intersect(parts[j].Box);
                if (both.Width > 2 && both.Height > 2)
                    faults.Add($"{at}: {parts[i].Path} and {parts[j].Path} overlap ({Describe(both)})");
            }
    }

    // Where the glyphs of a text fall inside its box, and their pixel size, shrunk to fit as the renderer does.
    private static (UIBox Extent, float PixelSize) TextExtent(FontCache fonts, in UIDrawItem item, float canvasScale)
    {
        var box = item.Box;
        if (item.Wrap) return (box, item.FontSize * canvasScale);
        var need = fonts.Measure(item.Text!, item.FontSize);
        // Line boxes are taller than letters: the glyphs take about the font size, not the 1.2 line height.
        float height = need.Y / 1.2f;
        float fit = 1f;
        if (item.ShrinkToFit && (need.X > box.Width + 0.5f || height > box.Height + 0.5f))
            fit = Math.Max(0.5f, Math.Min(box.Width / Math.Max(1, need.X), box.Height / Math.Max(1, height)));
        float w = need.X * fit, h = height * fit;
        int column = (int)item.Align % 3, row = (int)item.Align / 3;
        float x = column switch { 0 => box.Min.X, 1 => box.Center.X - w / 2, _ => box.Max.X - w };
        // Canvas y grows upward: the first row of alignments is the top.
        float y = row switch { 0 => box.Max.Y - h, 1 => box.Center.Y - h / 2, _ => box.Min.Y };
        return (UIBox.FromMinSize(new Vector2(x, y), new Vector2(w, h)), item.FontSize * fit * canvasScale);
    }

    private static SceneObject RootOf(SceneObject o, SceneObject canvas)
    {
        var root = o;
        while (root.Parent is { } p && p != canvas) root = p;
        return root;
    }

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static string Describe(UIBox b) => $"{b.Min.X:0},{b.Min.Y:0}–{b.Max.X:0},{b.Max.Y:0}";
}
