/*
 * Checks the arithmetic that turns anchors, pivot, size and position into a box on the canvas, and
 * the canvas itself into a window. Canvas coordinates start at the bottom left with y growing
 * upward. The tests set properties and read CanvasBox straight away without stepping the world;
 * only UILayout is asked to work, through Rebuild. Most expected values are plain numbers for a
 * canvas of 1920 × 1080.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// In the second row the anchor (0, 1) is the canvas point (0, 1080). Adding the position puts
    /// the pivot, here the top left corner, at (20, 1060), and the 300 × 80 size extends right and
    /// down from it. Where the anchors differ, sizeDelta is added to the span between them: 1920 -
    /// 40 = 1880 wide in the fourth row.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected min, expected max (canvas 1920×1080)
        { new(0.5f), new(0.5f), new(0.5f), new(200, 100), Vector2.Zero, new(860, 490), new(1060, 590) },
        { new(0, 1), new(0, 1), new(0, 1), new(300, 80), new(20, -20), new(20, 980), new(320, 1060) },
        { new(1, 0), new(1, 0), new(1, 0), new(100, 100), new(-10, 10), new(1810, 10), new(1910, 110) },
        { Vector2.Zero, Vector2.One, new(0.5f), new(-40, -40), Vector2.Zero, new(20, 20), new(1900, 1060) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 120), Vector2.Zero, new(0, 0), new(1920, 120) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size,
        Vector2 pos, Vector2 min, Vector2 max)
    {
        var ui = new UIFixture();
        var rect = ui.Scene.Create("w", ui.Canvas.Object).AddComponent<UIRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition) = (aMin, aMax, pivot, size, pos);
        Assert.Equal(new UIBox(min, max), rect.CanvasBox);
    }

    [Fact]
    public void Scaling_a_window_shrinks_it_and_its_children_about_its_pivot()
    {
        var ui = new UIFixture();
        var window = ui.Widget("Window", null, new(0.5f), new(800, 600), Vector2.Zero);
        var close = ui.Widget("Close", window.Object, new(1, 1), new(100, 100), Vector2.Zero);
        // The window spans (560, 240) to (1360, 840). The button ends exactly at that corner
        // because Place uses the anchor as the pivot too.
        Assert.Equal(new UIBox(new(1260, 740), new(1360, 840)), close.CanvasBox); // pinned in the top right corner

        window.Object.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Half of 800 × 600 about the centre (960, 540) reaches 200 units to each side and 150 up
        // and down. The button shrinks to 50 × 50 and stays in the corner.
        Assert.Equal(new UIBox(new(760, 390), new(1160, 690)), window.CanvasBox);
        Assert.Equal(new UIBox(new(1110, 640), new(1160, 690)), close.CanvasBox);
        Assert.Equal(new Vector2(1160, 690), close.CanvasPosition);
    }

    [Fact]
    public void Setting_the_canvas_position_moves_the_anchored_position_through_parent_scale()
    {
        var ui = new UIFixture();
        var parent = ui.Widget("Base", null, new(0.5f), new(200, 200), Vector2.Zero);
        parent.Object.LocalScale = new Vector3(2, 2, 1);
        var handle = ui.Widget("Handle", parent.Object, new(0.5f), new(50, 50), Vector2.Zero);

        handle.CanvasPosition = new Vector2(1060, 540);
        // The target is 100 canvas units right of the parent's centre, and the parent's scale of 2
        // halves that to 50 local units.
        Assert.Equal(new Vector2(50, 0), handle.AnchoredPosition);
        Assert.Equal(new Vector2(1060, 540), handle.CanvasPosition);
    }

    /// <summary>
    /// The smaller of the two window ratios becomes the scale: 1024 / 1920 = 0.533 beats 768 / 1080
    /// = 0.711, and the height is then 768 / 0.533 = 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 0.6666667f, 1920, 1080)]
    [InlineData(2560, 1080, 1f, 2560, 1080)] // wider window: the canvas widens
    [InlineData(1024, 768, 0.5333334f, 1920, 1440)] // squarer window: the canvas grows taller
    public void The_canvas_fits_the_reference_size_into_the_window_and_widens_to_its_aspect(float w, float h, float scale, float cw, float ch)
    {
        var ui = new UIFixture(new Vector2(w, h));
        Assert.Equal(scale, ui.Canvas.Scale, 4);
        Assert.Equal(cw, ui.Canvas.Size.X, 1);
        Assert.Equal(ch, ui.Canvas.Size.Y, 1);
        // Screen y grows downward, so the canvas origin at the bottom left lands at the window's
        // full height.
        Assert.Equal(new Vector2(0, h), ui.Canvas.CanvasToScreen(Vector2.Zero));
        var back = ui.Canvas.ScreenToCanvas(new Vector2(w / 2, h / 2));
        Assert.Equal(cw / 2, back.X, 1);
        Assert.Equal(ch / 2, back.Y, 1);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_from_the_top_and_fits_its_height()
    {
        var ui = new UIFixture();
        var list = ui.Widget("List", null, new(0.5f), new(400, 10), Vector2.Zero, image: false);
        var layout = list.Object.AddComponent<UILayout>();
        (layout.Spacing, layout.PaddingTop, layout.PaddingBottom, layout.FitContent) = (10, 5, 5, true);
        var a = ui.Widget("a", list.Object, new(0.5f), new(300, 100), Vector2.Zero);
        var hidden = ui.Widget("hidden", list.Object, new(0.5f), new(300, 100), Vector2.Zero);
        hidden.Object.SetActive(false);
        var b = ui.Widget("b", list.Object, new(0.5f), new(300, 50), Vector2.Zero);

        // The list starts 10 units tall and takes its fitted height here. The hidden child adds
        // neither its height nor a spacing.
        layout.Rebuild();
        Assert.Equal(new Vector2(400, 170), list.Size); // 5 + 100 + 10 + 50 + 5
        var top = list.CanvasBox.Max.Y;
        Assert.Equal(top - 5, a.CanvasBox.Max.Y, 3);
        // The second visible child starts below the top padding, the first child and one spacing:
        // 5 + 100 + 10.
        Assert.Equal(top - 115, b.CanvasBox.Max.Y, 3);
        Assert.Equal(list.CanvasBox.Center.X, b.CanvasBox.Center.X, 3);
    }
}
