using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The joystick's handle (a child of the joystick base). Its outputs <see cref="Horizontal"/>,
/// <see cref="Vertical"/> and <see cref="downType"/> steer the player. A drag on the handle moves it within
/// <see cref="maxRadius"/> of the base's home; the keyboard or gamepad axis drives the same outputs.
/// </summary>
public sealed class GestureController : Singleton<GestureController>
{
    /// <summary>How far the handle may move from its centre; half the base's width from the first frame.</summary>
    public float maxRadius = 100f;

    /// <summary>The base's home position on the canvas, taken on the first frame.</summary>
    public Vector2 moveBackPos;

    private float horizontal;
    private float vertical;

    /// <summary>Touch state: pressed, dragging or released.</summary>
    public DownType downType = DownType.Down;

    /// <summary>When true drags are ignored. Configured.</summary>
    public bool isClickUp;

    private bool pointerHeld;
    private bool axisDriving;
    private long lastTick = -1;

    /// <summary>Handle offset on x from the base centre, in base units.</summary>
    public float Horizontal => horizontal;

    /// <summary>Handle offset on y (forward) from the base centre, in base units.</summary>
    public float Vertical => vertical;

    /// <summary>The joystick base: the handle's parent.</summary>
    public SceneObject? Base => Object.Parent;

    private UIRect? BaseRect => Object.Parent?.GetComponent<UIRect>();

    private UIRect? HandleRect => GetComponent<UIRect>();

    protected override void OnStart()
    {
        if (BaseRect is { } b)
        {
            moveBackPos = b.CanvasPosition;
            maxRadius = 0.5f * b.Width;
        }
        Invoke(nameof(HideGesture), 0.5f);
    }

    protected override void OnUpdate() => Tick();

    /// <summary>
    /// Follows the movement axis and reads the handle's offset, once a frame. The touch area calls it too,
    /// because the handle stops updating while its base is hidden.
    /// </summary>
    internal void Tick()
    {
        long frame = World.Time.FrameCount;
        if (frame == lastTick) return;
        lastTick = frame;
        FollowMoveAxis();
        if (HandleRect is { } h && BaseRect is { } b)
        {
            var map = b.ToCanvas;
            var local = map.Invert(h.CanvasPosition) - map.Invert(b.CanvasPosition);
            horizontal = local.X;
            vertical = local.Y;
        }
    }

    // The keyboard or gamepad stick acts as a drag from the base's centre; a touch takes precedence.
    private void FollowMoveAxis()
    {
        if (pointerHeld) return;
        var axis = World.Services.Get<InputState>()?.MoveAxis ?? Vector2.Zero;
        if (axis != Vector2.Zero)
        {
            if (axis.LengthSquared() > 1f) axis = Vector2.Normalize(axis);
            if (!axisDriving)
            {
                axisDriving = true;
                CancelInvoke(nameof(HideGesture));
                Base?.SetActive(true);
            }
            downType = DownType.Move;
            if (HandleRect is { } h && BaseRect is { } b)
            {
                var map = b.ToCanvas;
                h.CanvasPosition = map.Apply(map.Invert(b.CanvasPosition) + axis * maxRadius);
            }
        }
        else if (axisDriving)
        {
            axisDriving = false;
            downType = DownType.Up;
            CentreHandle();
            Base?.SetActive(false);
        }
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        pointerHeld = true;
        Base?.SetActive(true);
        downType = DownType.Down;
    }

    protected override void OnDrag(PointerEvent e)
    {
        if (isClickUp) return;
        downType = DownType.Move;
        PlaceHandle(moveBackPos, e.Position, maxRadius);
    }

    protected override void OnEndDrag(PointerEvent e)
    {
        downType = DownType.Up;
        if (HandleRect is { } h) h.CanvasPosition = moveBackPos;
        CentreHandle();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        pointerHeld = false;
        HideGesture();
    }

    /// <summary>Hides the base and releases the joystick (also the delayed hide after the scene starts).</summary>
    private void HideGesture()
    {
        Base?.SetActive(false);
        downType = DownType.Up;
    }

    /// <summary>Places the handle on the canvas around <paramref name="centre"/>, at most <paramref name="radius"/> away.</summary>
    internal void PlaceHandle(Vector2 centre, Vector2 pointer, float radius)
    {
        if (HandleRect is not { } h) return;
        var d = pointer - centre;
        float length = d.Length();
        var u = length > 0.00001f ? d / length : Vector2.Zero;
        h.CanvasPosition = centre + u * MathF.Min(radius, length);
    }

    /// <summary>Puts the handle at the base's centre.</summary>
    internal void CentreHandle()
    {
        if (HandleRect is { } h && BaseRect is { } b) h.CanvasPosition = b.CanvasPosition;
    }

    /// <summary>A press on the touch area began (the base follows the finger).</summary>
    internal void PressBegan() => pointerHeld = true;

    /// <summary>The press on the touch area ended.</summary>
    internal void PressEnded() => pointerHeld = false;
}
