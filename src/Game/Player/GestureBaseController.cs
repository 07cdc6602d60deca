using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The touch area of the joystick: a press shows the base under the finger, a drag moves the handle around
/// that point, a release hides the base and sends it home.
/// </summary>
public sealed class GestureBaseController : Component
{
    private Vector2 nowPos;

    /// <summary>The handle. Configured.</summary>
    public GestureController? drag;

    /// <summary>The joystick base (the handle's parent). Configured.</summary>
    public SceneObject? gesture;

    private UIRect? BaseRect => gesture?.GetComponent<UIRect>();

    // The keyboard and gamepad drive the handle even while the base is hidden.
    protected override void OnUpdate()
    {
        if (drag is { IsInWorld: true }) drag.Tick();
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (drag is null) return;
        gesture?.SetActive(true);
        drag.PressBegan();
        drag.downType = DownType.Down;
        nowPos = e.Position;
        if (BaseRect is { } b) b.CanvasPosition = nowPos;
        drag.CentreHandle();
    }

    protected override void OnDrag(PointerEvent e)
    {
        if (drag is null || drag.isClickUp) return;
        drag.downType = DownType.Move;
        drag.PlaceHandle(nowPos, e.Position, drag.maxRadius);
    }

    protected override void OnEndDrag(PointerEvent e)
    {
        if (drag is null) return;
        drag.downType = DownType.Up;
        drag.CentreHandle();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (drag is null) return;
        gesture?.SetActive(false);
        drag.PressEnded();
        drag.downType = DownType.Up;
        if (BaseRect is { } b) b.CanvasPosition = drag.moveBackPos;
        drag.CentreHandle();
    }
}
