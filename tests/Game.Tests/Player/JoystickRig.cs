/*
 * Wires a joystick on a canvas for tests that press, drag or use the movement axis without a real
 * screen. The constructor links the touch area, the base and the handle, adds them to the scene
 * and runs one frame, so the stick has taken its home and radius when it returns. Tests then send
 * pointers through Router or set Input.MoveAxis, and call Frame to let the stick respond.
 */
using System.Numerics;
using Tamewood.Engine;
using Tamewood.Game.Tests.Core;

namespace Tamewood.Game.Tests.PlayerTests;

/// <summary>A canvas with a full-screen touch area and a 200-unit joystick base whose home is (300, 300).</summary>
internal sealed class JoystickRig
{
    public static readonly Vector2 Home = new(300, 300);

    public JoystickRig(TestWorld t, SceneObject? extra = null)
    {
        T = t;
        Input = new InputState();
        t.World.Services.Set(Input);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<UIRect>();
        var area = new SceneObject("TouchArea");
        area.SetParent(canvas);
        area.AddComponent<UIRect>().Stretch();
        area.AddComponent<UIHitArea>();
        var touch = area.AddComponent<GestureBaseController>();
        var baseObject = new SceneObject("Base");
        baseObject.SetParent(canvas);
        BaseRect = baseObject.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(200, 200), Home, new Vector2(0.5f));
        var handle = new SceneObject("Handle");
        handle.SetParent(baseObject);
        HandleRect = handle.AddComponent<UIRect>().Place(new Vector2(0.5f), new Vector2(60, 60), Vector2.Zero);
        handle.AddComponent<UIImage>();
        Stick = handle.AddComponent<GestureController>();
        // The touch area needs both the stick and the base it moves, so they are linked before the
        // canvas joins the scene.
        touch.drag = Stick;
        touch.gesture = baseObject;
        Base = baseObject;
        t.Scene.Add(canvas);
        // Added before the first step, so the extra object, such as the player, takes part from
        // frame one.
        if (extra is not null) t.Scene.Add(extra);
        Router = new UIPointerRouter(t.World);
        Clock.StepFrames(t.World, 1);
    }

    public TestWorld T { get; }
    public InputState Input { get; }
    public GestureController Stick { get; }
    public SceneObject Base { get; }
    public UIRect BaseRect { get; }
    public UIRect HandleRect { get; }
    public UIPointerRouter Router { get; }
    public HeadlessClock Clock { get; } = new();

    public void Frame(int n = 1) => Clock.StepFrames(T.World, n);
}
