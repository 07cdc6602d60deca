/*
 * Checks which object a pointer reaches and which events it then gets. Raycast answers the first
 * question alone, while Down, Move and Up play a whole gesture for one pointer number and must
 * come in that order. Events are handled during these calls, so no test steps the world. The
 * fixture's canvas has the reference size, so (960, 540) is its centre and widget sizes can be
 * compared directly with pointer positions.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Records the pointer events that reach its object.</summary>
    public sealed class PointerLog : Component
    {
        public List<string> Events = [];
        /// <summary>
        /// Overwritten by each drag event, so it holds the distance of the last move and not the
        /// total.
        /// </summary>
        public Vector2 LastDelta;

        protected internal override void OnPointerDown(PointerEvent e) => Events.Add("down");
        protected internal override void OnPointerUp(PointerEvent e) => Events.Add("up");
        protected internal override void OnBeginDrag(PointerEvent e) => Events.Add("begin");
        protected internal override void OnDrag(PointerEvent e)
        {
            Events.Add("drag");
            LastDelta = e.Delta;
        }
        protected internal override void OnEndDrag(PointerEvent e) => Events.Add("end");
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_and_a_later_sibling_covers_an_earlier_one()
    {
        var ui = new UIFixture();
        var back = ui.Widget("Back", null, new(0.5f), new(400, 400), Vector2.Zero);
        var front = ui.Widget("Front", null, new(0.5f), new(100, 100), Vector2.Zero);
        Assert.Same(front.Object, ui.Router.Raycast(new(960, 540)));
        // Back spans x 760 to 1160 and Front 910 to 1010, so x = 1110 lies on Back alone.
        Assert.Same(back.Object, ui.Router.Raycast(new(960 + 150, 540)));
        Assert.Null(ui.Router.Raycast(new(10, 10)));

        front.GetComponent<UIImage>()!.RaycastTarget = false;
        Assert.Same(back.Object, ui.Router.Raycast(new(960, 540)));
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through_and_a_mask_clips_it()
    {
        var ui = new UIFixture();
        var back = ui.Widget("Back", null, new(0.5f), new(1000, 1000), Vector2.Zero);
        var overlay = ui.Widget("Overlay", null, new(0.5f), new(1000, 1000), Vector2.Zero);
        // Overlay was created after Back and covers it exactly, so without this flag it would take
        // the hit.
        overlay.Object.AddComponent<UICanvasGroup>().BlocksRaycasts = false;
        Assert.Same(back.Object, ui.Router.Raycast(new(960, 540)));

        var view = ui.Widget("View", null, new(0.5f), new(200, 200), Vector2.Zero);
        view.Object.AddComponent<UIMask>();
        var item = ui.Widget("Item", view.Object, new(0.5f), new(200, 600), Vector2.Zero);
        Assert.Same(item.Object, ui.Router.Raycast(new(960, 540)));
        // The point y = 790 is inside the item (240 to 840) but outside the masked view (440 to
        // 640), so the hit falls through to Back.
        Assert.Same(back.Object, ui.Router.Raycast(new(960, 540 + 250))); // the item's hidden part
    }

    [Fact]
    public void A_tap_clicks_a_button_but_a_drag_goes_to_the_scroll_view_above_it_and_does_not_click()
    {
        var ui = new UIFixture();
        var scroll = ui.Widget("Scroll", null, new(0.5f), new(600, 600), Vector2.Zero);
        var log = scroll.Object.AddComponent<PointerLog>();
        var button = ui.Widget("Button", scroll.Object, new(0.5f), new(200, 100), Vector2.Zero).Object.AddComponent<UIButton>();
        int clicks = 0;
        button.AddListener(() => clicks++);

        ui.Router.Down(0, new(960, 540));
        // The release is about two units from the press, too little to count as a drag, so it
        // clicks.
        ui.Router.Up(0, new(962, 541));
        Assert.Equal(1, clicks);

        ui.Router.Down(0, new(960, 540));
        ui.Router.Move(0, new(960, 560));
        ui.Router.Move(0, new(960, 600));
        ui.Router.Up(0, new(960, 600));
        Assert.Equal(1, clicks);
        // The first move passes the threshold and yields both begin and drag. There is no down or
        // up in the log, because the button took the press and only the drag went to its parent.
        Assert.Equal(["begin", "drag", "drag", "end"], log.Events);
        Assert.Equal(new Vector2(0, 40), log.LastDelta);
    }

    [Fact]
    public void A_release_outside_the_pressed_button_or_on_a_locked_button_does_not_click()
    {
        var ui = new UIFixture();
        var button = ui.Widget("Button", null, new(0.5f), new(200, 100), Vector2.Zero).Object.AddComponent<UIButton>();
        int clicks = 0;
        button.AddListener(() => clicks++);

        // With this threshold the 540-unit move is no drag, so only the place of the release can
        // prevent the click.
        ui.Router.DragThreshold = 1000;
        ui.Router.Down(0, new(960, 540));
        ui.Router.Up(0, new(1500, 540));
        Assert.Equal(0, clicks);

        button.Interactable = false;
        Assert.False(ui.Router.Tap("Button"));
        button.Interactable = true;
        // The group sits on the canvas object, so the button is locked from above although its own
        // Interactable is true.
        button.Object.Parent!.AddComponent<UICanvasGroup>().Interactable = false;
        Assert.False(button.IsInteractable);
        button.Object.Parent!.GetComponent<UICanvasGroup>()!.Interactable = true;
        Assert.True(ui.Router.Tap("Canvas/Button"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_a_hit_area_reaches_its_handler_with_down_drag_and_up()
    {
        var ui = new UIFixture();
        var area = ui.Scene.Create("TouchArea", ui.Canvas.Object);
        area.AddComponent<UIRect>().Stretch();
        area.AddComponent<UIHitArea>();
        var log = area.AddComponent<PointerLog>();

        ui.Router.Down(3, new(100, 100));
        ui.Router.Move(3, new(400, 100));
        ui.Router.Up(3, new(400, 100));
        // End comes before up. One move does both begin and drag, so its delta is the full 300
        // units from the press.
        Assert.Equal(["down", "begin", "drag", "end", "up"], log.Events);
        Assert.Equal(new Vector2(300, 0), log.LastDelta);
    }
}
