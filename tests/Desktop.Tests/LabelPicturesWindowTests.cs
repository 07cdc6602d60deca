/*
 * Draws two world-space labels in a real window and compares whole frames pixel by pixel. Build
 * sets up a fresh world, repeated kept frames let the labels settle into pictures, then a test
 * changes something and calls Capture twice on the same state. The first of the pair has
 * KeepLabels on and is the frame under test; the second has it off and serves as the reference.
 * Capture does not step the world, so the two may differ only by the way they were drawn. Keep
 * that order, because the test has to see the first kept frame after a change.
 */
using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop.Tests;

/// <summary>
/// World labels that stand still are put back from pictures; whatever changes about one (its health, its level, its
/// text, where it is, whether it shows at all) is on screen in the very next frame, the same as when every label is
/// drawn widget by widget.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LabelPicturesWindowTests
{
    /// <summary>
    /// Each value needs its own arm in Apply and its own InlineData line. A value without an arm
    /// changes nothing, and the theory then fails at the check that the change shows at all.
    /// </summary>
    public enum Change { HealthDown, LevelCharacters, NameText, FillColour, LabelMoved, CameraMoved, LabelHidden, LabelsHidden, MovedOffScreen }

    /// <summary>
    /// Open asks for this size and Capture asserts it, so the pixel arrays of two captures can be
    /// compared index by index.
    /// </summary>
    private const int Width = 640, Height = 360;

    /// <summary>
    /// Handles to what Apply and the tests change. The four widget fields belong to the first
    /// label, as Build discards those of the second.
    /// </summary>
    private sealed class Labels
    {
        public required World World;
        public required SceneObject Camera;
        public required SceneObject First;
        public required SceneObject Second;
        public required UISlider Health;
        public required UIText Level;
        public required UIText Name;
        public required UIImage Fill;
    }

    [WindowTheory]
    [InlineData(Change.HealthDown)]
    [InlineData(Change.LevelCharacters)]
    [InlineData(Change.NameText)]
    [InlineData(Change.FillColour)]
    [InlineData(Change.LabelMoved)]
    [InlineData(Change.CameraMoved)]
    [InlineData(Change.LabelHidden)]
    [InlineData(Change.LabelsHidden)]
    [InlineData(Change.MovedOffScreen)]
    public void A_change_to_a_label_kept_as_a_picture_shows_in_the_very_next_frame(Change change)
    {
        using var host = Open();
        var labels = Build();
        // Pictures are used only once labels have stood still for some frames. Eight frames settle
        // them and the ninth becomes the "before" picture.
        for (int i = 0; i < 8; i++) Capture(host, labels.World, keep: true);
        var before = Capture(host, labels.World, keep: true);
        // Without this check the comparisons would pass even if no picture were ever used, since
        // both captures would then draw widgets. It must be read before the next capture, which
        // runs with keep off.
        Assert.True(host.UI.LabelPictures.UsedLastFrame == 2, $"the labels are not put back from pictures ({host.UI.LabelPictures.UsedLastFrame} of 2)");
        AssertSame(before, Capture(host, labels.World, keep: false), "standing still");

        Apply(change, labels);
        // No settling frame comes between Apply and this capture, so a picture that lags by a
        // single frame is caught here.
        var next = Capture(host, labels.World, keep: true);
        var drawn = Capture(host, labels.World, keep: false);
        // Compares with the reference frame and not with the kept one: a change too small to see
        // fails here, where the next check would pass on two identical frames.
        Assert.True(Differ(before, drawn).Count > 0, "the change does not show at all");
        AssertSame(next, drawn, "the frame of the change");

        // Settled again: painted anew where it still shows, and still as the widgets draw it.
        for (int i = 0; i < 8; i++) Capture(host, labels.World, keep: true);
        var settled = Capture(host, labels.World, keep: true);
        AssertSame(settled, Capture(host, labels.World, keep: false), "settled after the change");
    }

    [WindowFact]
    public void A_label_off_screen_for_a_frame_and_back_where_it_was_is_drawn_there_again()
    {
        using var host = Open();
        var labels = Build();
        for (int i = 0; i < 8; i++) Capture(host, labels.World, keep: true);
        var before = Capture(host, labels.World, keep: true);
        // Saved and assigned back later, because adding 60 and then subtracting it need not return
        // exactly -1.6 in float arithmetic.
        var at = labels.First.Position;
        labels.First.Position = at + new Vector3(60, 0, 0);
        var away = Capture(host, labels.World, keep: true);
        AssertSame(away, Capture(host, labels.World, keep: false), "off screen");
        Assert.True(Differ(before, away).Count > 0, "the label did not leave the screen");
        labels.First.Position = at;
        var back = Capture(host, labels.World, keep: true);
        AssertSame(back, Capture(host, labels.World, keep: false), "back");
        // Both of these are kept frames, so a label that returns must look as it did before it
        // left, besides matching the widgets.
        AssertSame(back, before, "back where it was");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_still_label_and_a_moving_one_over_each_other_keep_their_order(bool stillInFront)
    {
        using var host = Open();
        var labels = Build();
        // The second label slides across the first, a little nearer or farther from the camera.
        labels.Second.Position = labels.First.Position + new Vector3(-2.2f, 0.1f, stillInFront ? 1.5f : -1.5f);
        for (int i = 0; i < 8; i++) Capture(host, labels.World, keep: true);
        for (int step = 0; step < 12; step++)
        {
            // Twelve steps of 0.37 carry the second label from 2.2 units left of the first to 2.24
            // units right of it. That is within a label's width of 4, so their canvases overlap in
            // x all the way. The depth offset of 1.5 stays fixed, so neither label may change
            // places with the other.
            labels.Second.Position += new Vector3(0.37f, 0.02f, 0);
            var kept = Capture(host, labels.World, keep: true);
            // Exactly one: the still label comes from its picture, while the label that moves on
            // each step has to be drawn as widgets.
            Assert.True(host.UI.LabelPictures.UsedLastFrame == 1, $"step {step}: the still label is not put back from its picture");
            AssertSame(kept, Capture(host, labels.World, keep: false), $"step {step}");
        }
    }

    [WindowFact]
    public void Labels_and_a_kept_screen_panel_painted_in_the_same_frame_both_show_their_change()
    {
        using var host = Open();
        var labels = Build();
        // A card over the labels' corner of the window, kept as a picture of its own, with a counter in it.
        var ui = labels.World.Scenes.CreateEmpty("Hud");
        var canvas = ui.Create("Canvas").AddComponent<UICanvas>();
        var card = ui.Create("Card", canvas.Object).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(700, 260), new Vector2(-250, 120));
        // An alpha of 0.85 lets whatever lies behind the card mix into its pixels, so a stale
        // label beneath it would show too.
        card.Object.AddComponent<UIImage>().Colour = new Rgba(0.98f, 0.95f, 0.9f, 0.85f);
        var counter = ui.Create("Counter", card.Object).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 90), Vector2.Zero)
            .Object.AddComponent<UIText>();
        counter.SetText("120");
        counter.Colour = new Rgba(0.3f, 0.25f, 0.2f, 1f);
        for (int i = 0; i < 12; i++) Capture(host, labels.World, keep: true);
        var before = Capture(host, labels.World, keep: true);
        // Proves that both kinds of picture are in use before anything changes; otherwise the
        // paint counts below would say nothing.
        Assert.True(host.UI.LabelPictures.UsedLastFrame == 2 && host.UI.Caches[canvas].Kept.Count >= 2, "the labels and the card are not kept as pictures");

        // The labels change and stay: two frames later they are painted again, ahead of the 3D view, in the frame
        // the counter changes, whose card is painted again in part then too.
        labels.Health.Value = 0.3f;
        labels.Level.SetText("8");
        // The reference turns caching off as well as label keeping, so neither the card nor the
        // labels come from a picture in it.
        AssertSame(Capture(host, labels.World, keep: true), Capture(host, labels.World, keep: false, caching: false), "the labels' change");
        // The number of kept frames here decides when the labels are painted again. It has to fall
        // in the frame captured after the counter changes, or the paint check below fails.
        Capture(host, labels.World, keep: true);
        Capture(host, labels.World, keep: true);
        counter.SetText("95");
        // Read just before the capture, so any rise in the counts belongs to that one frame.
        int cardPaints = host.UI.Paints.Times, labelPaints = host.UI.LabelPictures.Paints.Times;
        var kept = Capture(host, labels.World, keep: true);
        Assert.True(host.UI.Paints.Times > cardPaints && host.UI.LabelPictures.Paints.Times > labelPaints, "the card and the labels were not both painted in this frame");
        Assert.True(host.UI.LabelPictures.UsedLastFrame == 2, "the changed labels were not put back from their new pictures");
        Assert.True(Differ(before, kept).Count > 0, "the changes do not show at all");
        AssertSame(kept, Capture(host, labels.World, keep: false, caching: false), "the frame both are painted in");
    }

    /// <summary>
    /// Makes one change to the first label, the camera or the world, with no frame drawn in
    /// between. The amounts must be large enough to alter pixels, as the theory asserts.
    /// </summary>
    private static void Apply(Change change, Labels labels)
    {
        switch (change)
        {
            case Change.HealthDown: labels.Health.Value = 0.35f; break;
            // The level goes through SetText and the name through the Text property, so both ways
            // of changing a text are covered. Going from "7" to "13" also changes the number of
            // characters.
            case Change.LevelCharacters: labels.Level.SetText("13"); break;
            case Change.NameText: labels.Name.Text = "Wild boar"; break;
            case Change.FillColour: labels.Fill.Colour = new Rgba(0.95f, 0.45f, 0.4f, 1f); break;
            case Change.LabelMoved: labels.First.Position += new Vector3(0.013f, 0.4f, 0); break;
            case Change.CameraMoved: labels.Camera.Position += new Vector3(0.05f, 0.02f, 0.1f); break;
            case Change.LabelHidden: labels.First.SetActive(false); break;
            // Hides the labels from outside: the component sits in a scene of its own and the
            // label objects stay active.
            case Change.LabelsHidden: labels.World.Scenes.CreateEmpty("Panel").Create("Hider").AddComponent<HideWorldLabels>(); break;
            case Change.MovedOffScreen: labels.First.Position += new Vector3(60, 0, 0); break;
        }
    }

    // Two labels over the ground, as over a pet and an enemy: a bar with a fill and a lip, a round level badge with
    // an outlined number set from characters, and a name.
    private static Labels Build()
    {
        var world = new World();
        // Replaces the static current world, so a test should go on working with the labels of its
        // latest Build.
        World.Current = world;
        var scene = world.Scenes.CreateEmpty("Labels");
        var camera = scene.Create("Camera");
        camera.Position = new Vector3(0, 2, -10);
        camera.AddComponent<CameraView>();
        var first = Label(scene, "Boar", new Vector3(-1.6f, 1.5f, 0), "7", out var health, out var level, out var name, out var fill);
        var second = Label(scene, "Chick", new Vector3(2.1f, 2.6f, 0), "30", out _, out _, out _, out _);
        health.Value = 0.8f;
        return new Labels { World = world, Camera = camera, First = first, Second = second, Health = health, Level = level, Name = name, Fill = fill };
    }

    /// <summary>
    /// Builds one label and returns its root object. The out parameters hand back the widgets that
    /// a test may change later.
    /// </summary>
    private static SceneObject Label(Scene scene, string title, Vector3 at, string levelText, out UISlider health, out UIText level,
        out UIText name, out UIImage fill)
    {
        var o = scene.Create(title);
        o.Position = at;
        var canvas = o.AddComponent<UICanvas>();
        canvas.WorldSpace = true;
        canvas.WorldUnitsPerUnit = 0.025f;
        // 160 by 70 canvas units at 0.025 world units each make a label 4 by 1.75 world units in
        // size.
        canvas.WorldSize = new Vector2(160, 70);
        UIRect Widget(string widget, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position)
        {
            var w = scene.Create(widget, parent);
            return w.AddComponent<UIRect>().Place(anchor, size, position);
        }
        var back = Widget("Background", o, new Vector2(0.5f, 0.3f), new Vector2(120, 22), new Vector2(14, 0));
        var backImage = back.Object.AddComponent<UIImage>();
        backImage.Colour = Hex("#FFF8EE");
        backImage.CornerRadius = 10;
        // The assignments below replace the anchors, size and position passed here, so change the
        // layout of the fill there.
        var fillRect = Widget("Fill", back.Object, new Vector2(0, 0.5f), new Vector2(114, 14), new Vector2(3, 0));
        fillRect.AnchorMin = new Vector2(0, 0);
        fillRect.AnchorMax = new Vector2(1, 1);
        fillRect.SizeDelta = new Vector2(-6, -6);
        fillRect.AnchoredPosition = Vector2.Zero;
        fillRect.Pivot = new Vector2(0, 0.5f);
        fill = fillRect.Object.AddComponent<UIImage>();
        fill.Colour = Hex("#8BD88B");
        fill.CornerRadius = 7;
        health = o.AddComponent<UISlider>();
        health.FillRect = fillRect;
        var badge = Widget("LevelBG", o, new Vector2(0.5f, 0.3f), new Vector2(34, 34), new Vector2(-60, 0));
        var badgeImage = badge.Object.AddComponent<UIImage>();
        badgeImage.Colour = Hex("#F6A5B8");
        // Half of the badge's side of 34, which rounds the square into a circle.
        badgeImage.CornerRadius = 17;
        level = Widget("Level", badge.Object, new Vector2(0.5f, 0.5f), new Vector2(34, 34), Vector2.Zero).Object.AddComponent<UIText>();
        level.SetText(levelText);
        level.FontSize = 22;
        level.Bold = true;
        level.Colour = Hex("#FFFFFF");
        level.Outline = Hex("#FFFFFFCC");
        name = Widget("Name", o, new Vector2(0.5f, 0.78f), new Vector2(150, 28), Vector2.Zero).Object.AddComponent<UIText>();
        name.Text = title;
        name.FontSize = 20;
        name.Colour = Hex("#5A4636");
        name.Outline = Hex("#FFFFFFB0");
        return o;
    }

    /// <summary>
    /// Reads "#RRGGBB" or "#RRGGBBAA", two hex digits a channel after the "#". Without the last
    /// pair alpha is 1; "#FFFFFFCC" gives 204 / 255 = 0.8. Text that is too short or not hex
    /// throws.
    /// </summary>
    private static Rgba Hex(string hex)
    {
        float Channel(int at) => Convert.ToInt32(hex.Substring(at, 2), 16) / 255f;
        return new Rgba(Channel(1), Channel(3), Channel(5), hex.Length > 7 ? Channel(7) : 1f);
    }

    private static WindowHost Open() => SizedWindow.Open(Width, Height);

    // One frame as the game draws it (pictures painted first, the 3D view, the labels over it), over a striped
    // backdrop so see-through pixels show, read back before it is shown.
    private static Color[] Capture(WindowHost host, World world, bool keep, bool caching = true)
    {
        Assert.Equal((Width, Height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        // Both switches stay set on the host between frames, so each capture sets them anew and
        // none inherits the mode of the last.
        host.UI.KeepLabels = keep;
        host.UI.Caching = caching;
        Raylib.BeginDrawing();
        host.UI.Prepare(world, Width, Height);
        host.Scene.Draw(world, Width, Height);
        for (int x = 0; x < Width; x += 40) Raylib.DrawRectangle(x, 0, 20, Height, new Color(120, 170, 220, 255));
        // Raylib gathers shapes into a batch; flushing it puts the stripes into the frame before
        // the labels are drawn over them.
        Rlgl.DrawRenderBatchActive();
        host.UI.Draw(world, Width, Height, host.Scene);
        // Flushed again before reading back, or shapes still waiting in the batch would be missing
        // from the pixels.
        Rlgl.DrawRenderBatchActive();
        var pixels = ScreenPixels.ReadBack();
        Raylib.EndDrawing();
        return pixels;
    }

    // See-through edges round once more through a picture; anything stale or missing differs by far more.
    private static void AssertSame(Color[] a, Color[] b, string when)
    {
        // The limit is on the worst pixel and not on the count, so a single stale pixel is enough
        // to fail.
        var (count, worst) = Differ(a, b);
        Assert.True(worst <= 2, $"{when}: {count} pixels differ from the labels drawn widget by widget, by up to {worst} levels");
    }

    private static (int Count, int Worst) Differ(Color[] a, Color[] b) => ScreenPixels.Compare(a, b);
}
