/*
 * Checks the interface's canvas caching by comparing pixels: the same world is captured once
 * through the kept picture and once with every widget drawn, and the two may differ by at most 2
 * colour levels. Each test opens a window, builds one panel and takes captures in sequence. Every
 * capture is a complete frame that also advances the cache, so their order and number matter. The
 * cache's own lists, Kept and Live, and its paint count show whether a match really came from a
 * kept picture.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// A screen canvas kept as a picture never shows a stale widget: whatever changes is on screen in the very next
/// frame, the same as when every widget is drawn, and the kept picture itself looks as the widgets drawn one by one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CanvasCacheWindowTests
{
    /// <summary>
    /// Each value needs both an InlineData row on the theory and a branch in Apply, which has no
    /// default and would silently change nothing.
    /// </summary>
    public enum Change { LabelText, LabelColour, CounterCharacters, PanelMoved, IconHidden, IconColour, BarFill, NewWidget, CanvasHidden }

    private const int Width = 640, Height = 360;

    private sealed class Panel
    {
        public required World World;
        public required UICanvas Canvas;
        public required UIRect Frame;
        public required UIText Label;
        public required UIText Counter;
        public required UIImage Icon;
        public required UIImage Bar;
    }

    [WindowTheory]
    [InlineData(Change.LabelText)]
    [InlineData(Change.LabelColour)]
    [InlineData(Change.CounterCharacters)]
    [InlineData(Change.PanelMoved)]
    [InlineData(Change.IconHidden)]
    [InlineData(Change.IconColour)]
    [InlineData(Change.BarFill)]
    [InlineData(Change.NewWidget)]
    [InlineData(Change.CanvasHidden)]
    public void A_change_to_a_kept_panel_shows_in_the_very_next_frame(Change change)
    {
        using var host = Open();
        var panel = Build();
        // Frames without a change let the cache settle. The check below wants at least six kept
        // items: the frame, strip, label, counter, icon and bar.
        for (int i = 0; i < 12; i++) Capture(host, panel.World, caching: true);
        var cache = host.UI.Caches[panel.Canvas];
        Assert.True(cache.Paints > 0 && cache.Kept.Count >= 6, $"the panel is not kept as a picture ({cache.Kept.Count} kept)");
        var before = Capture(host, panel.World, caching: true);
        // Noted after the last unchanged capture, so that a higher count later can only come from
        // painting done after the change.
        int paints = cache.Paints;

        Apply(change, panel);
        // This must be the first frame after the change. Were the uncached capture or any other
        // frame taken before it, a picture one frame out of date could go unnoticed.
        var next = Capture(host, panel.World, caching: true);
        var drawn = Capture(host, panel.World, caching: false);

        // Guards the comparison that follows: if the change altered no pixel, a stale picture
        // would pass it as well.
        Assert.True(Worst(before, drawn).Count > 0, "the change does not show at all");
        var (count, worst) = Worst(next, drawn);
        // See-through layers over the backdrop round once more through the picture; anything stale differs by far more.
        Assert.True(worst <= 2, $"{count} pixels differ from the widgets drawn one by one, by up to {worst} levels");

        // Settled again, the picture has been painted anew with the change in it (where little changed, at once).
        for (int i = 0; i < 40; i++) Capture(host, panel.World, caching: true);
        var settled = Capture(host, panel.World, caching: true);
        // Hiding the frame is exempt from the repaint rule; its pixels are still compared below.
        if (change != Change.CanvasHidden) Assert.True(cache.Paints > paints, "the picture was not painted again");
        (count, worst) = Worst(settled, Capture(host, panel.World, caching: false));
        Assert.True(worst <= 2, $"settled: {count} pixels differ, by up to {worst} levels");
    }

    [WindowFact]
    public void A_counter_ticking_every_frame_is_drawn_over_the_kept_rest_of_its_panel()
    {
        using var host = Open();
        var panel = Build();
        var cache = (CanvasCache?)null;
        for (int frame = 0; frame < 30; frame++)
        {
            // The text runs from 200 to 229, a new value each frame. Both captures below are taken
            // before the next value is set, so they show the same number.
            panel.Counter.SetText((200 + frame).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var kept = Capture(host, panel.World, caching: true);
            // Looked up once, after the first cached capture, and kept for the checks on its lists
            // after the loop.
            cache ??= host.UI.Caches[panel.Canvas];
            var drawn = Capture(host, panel.World, caching: false);
            var (count, worst) = Worst(kept, drawn);
            Assert.True(worst <= 2, $"frame {frame}: {count} pixels differ, by up to {worst} levels");
        }
        // Matching pixels alone would not show how the panel was drawn. The counter must have
        // moved to the live items while the unchanged label stayed in the picture, so one busy
        // widget does not cost the whole panel its cache.
        Assert.Contains(cache!.Live, item => item.Source == panel.Counter);
        Assert.DoesNotContain(cache.Kept, item => item.Source == panel.Counter);
        Assert.Contains(cache.Kept, item => item.Source == panel.Label);
    }

    [WindowFact]
    public void A_kept_panel_looks_as_its_widgets_drawn_one_by_one()
    {
        using var host = Open();
        var panel = Build();
        for (int i = 0; i < 12; i++) Capture(host, panel.World, caching: true);
        var kept = Capture(host, panel.World, caching: true);
        var drawn = Capture(host, panel.World, caching: false);
        // With any widget still live, part of the comparison would set direct drawing against
        // direct drawing and prove nothing about the picture.
        Assert.True(host.UI.Caches[panel.Canvas].Live.Count == 0, "some widget is still drawn live");
        var (count, worst) = Worst(kept, drawn);
        Assert.True(worst <= 2, $"{count} pixels differ, by up to {worst} levels");
        // Where the panel is opaque the pixels are exactly the same.
        var inside = new Rectangle(Width / 2 - 150, Height / 2 - 60, 300, 120);
        // Covers x from 170 to 469 and y from 120 to 239 in window pixels. The captures are flat
        // arrays stored row by row, hence y * Width + x.
        for (int y = (int)inside.Y; y < inside.Y + inside.Height; y++)
        for (int x = (int)inside.X; x < inside.X + inside.Width; x++)
            Assert.True(kept[y * Width + x].Equals(drawn[y * Width + x]), $"pixel ({x}, {y}) inside the opaque panel differs");
    }

    private static void Apply(Change change, Panel panel)
    {
        switch (change)
        {
            case Change.LabelText: panel.Label.Text = "Goodbye"; break;
            case Change.LabelColour: panel.Label.Colour = new Rgba(0.9f, 0.2f, 0.2f, 1f); break;
            // Only the last digit differs from the 197 set in Build, and it goes through SetText
            // rather than the Text property, so this covers a small change made by the other
            // route.
            case Change.CounterCharacters: panel.Counter.SetText("198"); break;
            // The label, counter, icon and bar are children of the frame and move with it; the
            // strip belongs to the canvas and stays.
            case Change.PanelMoved: panel.Frame.AnchoredPosition += new Vector2(60, 0); break;
            case Change.IconHidden: panel.Icon.Object.SetActive(false); break;
            case Change.IconColour: panel.Icon.Colour = new Rgba(0.3f, 0.5f, 1f, 1f); break;
            case Change.BarFill: panel.Bar.Fill = 0.35f; break;
            case Change.NewWidget:
            {
                // The badge spans -245 to -155 across and the icon -310 to -190, so the new widget
                // partly overlaps one that is already in the picture.
                var o = panel.Canvas.Object.Scene!.Create("Badge", panel.Frame.Object);
                o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(-200, 0));
                o.AddComponent<UIImage>().Colour = new Rgba(0.4f, 0.7f, 0.5f, 1f);
                break;
            }
            // Despite the name, this switches off the frame with its children and not the canvas:
            // the strip is the frame's sibling and goes on showing.
            case Change.CanvasHidden: panel.Frame.Object.SetActive(false); break;
        }
    }

    // A card in the middle of the window: an opaque face, a see-through strip, a label, a counter set from
    // characters, an icon and a bar.
    private static Panel Build()
    {
        var world = new World();
        World.Current = world;
        var scene = world.Scenes.CreateEmpty("UI");
        var canvas = scene.Create("Canvas").AddComponent<UICanvas>();
        var centre = new Vector2(0.5f, 0.5f);
        // Places a widget by its centre, as an offset from its parent's centre. Sizes are in
        // canvas units, not window pixels: the frame is 1000 wide in a window of 640.
        UIRect Widget(string name, SceneObject parent, Vector2 size, Vector2 at)
        {
            var o = scene.Create(name, parent);
            return o.AddComponent<UIRect>().Place(centre, size, at);
        }
        var frame = Widget("Frame", canvas.Object, new Vector2(1000, 420), Vector2.Zero);
        frame.Object.AddComponent<UIImage>().Colour = new Rgba(0.98f, 0.95f, 0.9f, 1f);
        // Reaches from -340 to -260 in height, clear of the frame's lower edge at -210, so its
        // see-through colour blends with the backdrop itself and tests how the picture handles
        // transparency.
        var strip = Widget("Strip", canvas.Object, new Vector2(1400, 80), new Vector2(0, -300));
        var shade = strip.Object.AddComponent<UIImage>();
        shade.Colour = new Rgba(0.2f, 0.15f, 0.1f, 0.55f);
        var label = Widget("Label", frame.Object, new Vector2(600, 90), new Vector2(0, 120)).Object.AddComponent<UIText>();
        label.Text = "Treasure";
        label.Colour = new Rgba(0.35f, 0.25f, 0.2f, 1f);
        var counter = Widget("Counter", frame.Object, new Vector2(300, 80), new Vector2(220, -20)).Object.AddComponent<UIText>();
        counter.SetText("197");
        counter.Colour = new Rgba(0.3f, 0.3f, 0.3f, 1f);
        counter.Outline = new Rgba(1f, 1f, 1f, 1f);
        var icon = Widget("Icon", frame.Object, new Vector2(120, 120), new Vector2(-250, -20)).Object.AddComponent<UIImage>();
        icon.Sprite = "heart";
        var bar = Widget("Bar", frame.Object, new Vector2(700, 40), new Vector2(0, -150)).Object.AddComponent<UIImage>();
        bar.Colour = new Rgba(0.4f, 0.75f, 0.6f, 1f);
        bar.FillMethod = ImageFill.Horizontal;
        bar.Fill = 0.8f;
        return new Panel { World = world, Canvas = canvas, Frame = frame, Label = label, Counter = counter, Icon = icon, Bar = bar };
    }

    private static WindowHost Open() => SizedWindow.Open(Width, Height);

    // One frame of the interface over a patterned backdrop, read back before it is shown.
    private static Color[] Capture(WindowHost host, World world, bool caching)
    {
        // The comparisons pair pixels by index, so a window of another size would make them
        // meaningless; this fails early instead.
        Assert.Equal((Width, Height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        // Set on every call because the tests switch between both ways of drawing on the same
        // host.
        host.UI.Caching = caching;
        Raylib.BeginDrawing();
        // As the game draws a frame: the pictures painted first, then the backdrop, then the interface.
        host.UI.Prepare(world, Width, Height);
        Raylib.ClearBackground(new Color(90, 140, 80, 255));
        // Stripes 20 pixels wide, one every 40, give see-through widgets two different colours to
        // blend with.
        for (int x = 0; x < Width; x += 40) Raylib.DrawRectangle(x, 0, 20, Height, new Color(120, 170, 220, 255));
        host.UI.Draw(world, Width, Height, null);
        // Raylib collects draw calls in a batch. Without this flush, the last widgets might not
        // yet be in the pixels read back on the next line.
        Rlgl.DrawRenderBatchActive();
        var pixels = ScreenPixels.ReadBack();
        Raylib.EndDrawing();
        return pixels;
    }

    private static (int Count, int Worst) Worst(Color[] a, Color[] b) => ScreenPixels.Compare(a, b);
}
