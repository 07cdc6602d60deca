/*
 * Tests the chopping panel on a small hand-built canvas, with presses sent through a real
 * UIPointerRouter and not by calling the panel's handlers. Setup wires the player, the main
 * display and the panel, adds them to the scene, registers the router and steps one frame so that
 * the components start. Tests then step frames for what moves with time, and read at once what
 * must change within the call itself.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.Trading;

/// <summary>The chopping panel: its finger, the dragged point, the slider and closing back to idle.</summary>
public sealed class TreePanelTests
{
    /// <summary>
    /// Gathers what the tests touch. Point and Finger are the rects of the objects given to the
    /// panel, and Main is the main display's canvas group.
    /// </summary>
    private sealed record Rig(TestWorld T, TreePanel Panel, UIRect Point, UIRect Finger, UIPointerRouter Router, Player Player, UICanvasGroup Main);

    private static Rig Setup()
    {
        var t = new TestWorld("Map1");
        var managers = new SceneObject("Managers");
        var playerObject = new SceneObject("Player") { Tag = "Player" };
        var player = playerObject.AddComponent<Player>();
        // The game manager gets the player here, and closing the panel is later expected to change
        // that same player's action.
        managers.AddComponent<GameManager>().player = player;
        var main = managers.AddComponent<UIMainPanel>();
        main.canvasGroup = managers.AddComponent<UICanvasGroup>();

        var canvas = new SceneObject("TreePanel");
        canvas.AddComponent<UICanvas>().SortOrder = 25;
        var panel = canvas.AddComponent<TreePanel>();
        // The full-screen backdrop takes the presses; they reach the panel on its parent.
        var dim = new SceneObject("Dim");
        dim.SetParent(canvas);
        dim.AddComponent<UIRect>().Stretch();
        dim.AddComponent<UIHitArea>();
        var point = new SceneObject("Point");
        point.SetParent(canvas);
        var pointRect = point.AddComponent<UIRect>();
        pointRect.SizeDelta = new Vector2(120, 120);
        var finger = new SceneObject("Finger");
        finger.SetParent(canvas);
        var fingerRect = finger.AddComponent<UIRect>();
        // The finger's starting place is also the left end of its swing, and its height must stay
        // at -120 throughout.
        fingerRect.AnchoredPosition = new Vector2(-150, -120);
        var slider = new SceneObject("Slider");
        slider.SetParent(canvas);
        panel.slider = slider.AddComponent<UISlider>();
        panel.point = point;
        panel.finger = finger;

        t.Scene.Add(managers);
        t.Scene.Add(playerObject);
        t.Scene.Add(canvas);
        // Made once the canvas is in the scene, and registered as a service before the first frame
        // runs.
        var router = new UIPointerRouter(t.World);
        t.World.Services.Set(router);
        new HeadlessClock().StepFrames(t.World, 1);
        return new Rig(t, panel, pointRect, fingerRect, router, player, main.canvasGroup);
    }

    [Fact]
    public void The_finger_swings_to_one_hundred_fifty_and_back_every_second()
    {
        var r = Setup();
        var clock = new HeadlessClock();
        var xs = new List<float>();
        // The windows below surround frames 60, 120 and 180, which are one, two and three seconds
        // at sixty frames a second. 240 frames therefore cover two full swings.
        for (int frame = 0; frame < 240; frame++)
        {
            clock.StepFrames(r.T.World, 1);
            xs.Add(r.Finger.AnchoredPosition.X);
            Assert.Equal(-120f, r.Finger.AnchoredPosition.Y);
        }
        // Out to 150 at one second, back at two, out again at three: it never stops.
        Assert.InRange(xs.Take(70).Max(), 149f, 150f);
        Assert.InRange(xs.Skip(100).Take(40).Min(), -150f, -145f);
        Assert.InRange(xs.Skip(160).Take(40).Max(), 149f, 150f);
        // The small margin allows for float rounding, but a swing that overshoots its ends still
        // fails.
        Assert.All(xs, x => Assert.InRange(x, -150.01f, 150.01f));
    }

    [Fact]
    public void Opening_resets_the_progress_a_drag_moves_the_point_without_limit_and_letting_go_sends_it_home()
    {
        var r = Setup();
        // Values other than zero go in first, so the zeros read after Active prove a reset.
        r.Panel.slider!.Value = 0.7f;
        r.Panel.num = 3;
        r.Panel.Active();
        Assert.True(r.Panel.isStart);
        Assert.Equal((0f, 0f), (r.Panel.slider.Value, r.Panel.num));

        var centre = new Vector2(960, 540);
        // The press lands on the backdrop and must reach the panel before any frame has run.
        r.Router.Down(1, centre);
        Assert.Equal(DownType.Down, r.Panel.downType);
        r.Router.Move(1, centre + new Vector2(700, -300));
        // The drag is read after one frame. Its offset is measured from the press, giving 700 and
        // -300, while LastPos is the pointer's own place: 960 + 700 = 1660 and 540 - 300 = 240.
        new HeadlessClock().StepFrames(r.T.World, 1);
        Assert.Equal(DownType.Move, r.Panel.downType);
        Assert.Equal(700f, r.Panel.Horizontal, 1);
        Assert.Equal(-300f, r.Panel.Vertical, 1);
        Assert.Equal(new Vector3(1660, 240, 0), r.Panel.LastPos);

        r.Router.Up(1, centre + new Vector2(700, -300));
        Assert.Equal(DownType.Up, r.Panel.downType);
        // Read without another frame, so the point must jump home on release and not glide there.
        Assert.Equal(Vector2.Zero, r.Point.AnchoredPosition);
    }

    [Fact]
    public void Closing_brings_the_main_display_back_and_sets_the_player_idle()
    {
        var r = Setup();
        // The main display is hidden by hand, so that its return can only be the work of UnActive.
        r.Main.Alpha = 0;
        r.Main.Interactable = false;
        r.Panel.Active();
        // Set after Active, so the panel's opening cannot overwrite it and the idle state below
        // has to come from closing.
        r.Player.actionType = ActionType.Excavate;

        r.Panel.UnActive();

        Assert.False(r.Panel.isStart);
        Assert.False(r.Panel.Object.ActiveSelf);
        Assert.Equal((1f, true), (r.Main.Alpha, r.Main.Interactable));
        Assert.Equal(ActionType.Idle, r.Player.actionType);
    }
}
