using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// A full-screen gesture panel for chopping: while it is open an animated finger hints at a side-to-side
/// swipe, the player drags a point across the screen, and a progress slider waits to be filled. Closing it
/// brings the main display back and sets the player idle. Nothing in the game opens it but a scene button;
/// what a swipe fills and what a finished chop pays is not decided yet, so <see cref="AddValue"/> is empty.
/// </summary>
public sealed class TreePanel : Singleton<TreePanel>
{
    /// <summary>Local x the hint finger swings to and back, and the seconds each way.</summary>
    public const float FingerX = 150f, FingerTime = 1f;

    /// <summary>Progress of the chop; 0 when the panel opens. Configured.</summary>
    public UISlider? slider;

    /// <summary>The hint finger. Configured.</summary>
    public SceneObject? finger;

    /// <summary>The point the player drags. Configured.</summary>
    public SceneObject? point;

    /// <summary>True while the panel is open.</summary>
    public bool isStart;

    /// <summary>Progress counter; 0 when the panel opens.</summary>
    public float num;

    /// <summary>Farthest the point may be from its home: large enough to be no limit.</summary>
    public float maxRadius = 5000f;

    private float horizontal, vertical;

    /// <summary>Touch state, as for the joystick.</summary>
    public DownType downType = DownType.Up;

    /// <summary>Home of the point on the canvas. Configured; the point's place on the first frame when not.</summary>
    public Vector2 moveBackPos;

    /// <summary>Set when <see cref="moveBackPos"/> comes from the scene rather than the first frame.</summary>
    public bool homeConfigured;

    private Vector3 lastPos;

    /// <summary>The point's local x while the panel is open.</summary>
    public float Horizontal => horizontal;

    /// <summary>The point's local y while the panel is open.</summary>
    public float Vertical => vertical;

    /// <summary>The last pointer position.</summary>
    public Vector3 LastPos => lastPos;

    private UIRect? PointRect => point?.GetComponent<UIRect>();

    protected override void OnStart()
    {
        if (!homeConfigured && PointRect is { } p) moveBackPos = p.CanvasPosition;
        if (finger?.GetComponent<UIRect>() is { } f)
        {
            var from = f.AnchoredPosition;
            World.Tweens.Sequence()
                .Then(World.Tweens.MoveAnchored(f, new Vector2(FingerX, from.Y), FingerTime))
                .Loop(-1, LoopMode.Yoyo)
                .IgnoreTimeScale()
                .ForTarget(this);
        }
    }

    protected override void OnUpdate()
    {
        if (!isStart || PointRect is not { } p) return;
        horizontal = p.AnchoredPosition.X;
        vertical = p.AnchoredPosition.Y;
    }

    /// <summary>Opens the panel with the progress at 0.</summary>
    public void Active()
    {
        num = 0;
        if (slider is not null) slider.Value = 0;
        Object.SetActive(true);
        isStart = true;
    }

    /// <summary>Closes the panel; the main display comes back and the player stands idle.</summary>
    public void UnActive()
    {
        isStart = false;
        Object.SetActive(false);
        UIMainPanel.Instance?.ShowAllUI();
        if (GameManager.Instance?.player is { } player) player.actionType = ActionType.Idle;
    }

    /// <summary>Meant to fill the slider from the swipes; how is not decided yet, so it does nothing.</summary>
    public void AddValue() { }

    protected override void OnPointerDown(PointerEvent e)
    {
        downType = DownType.Down;
        lastPos = new Vector3(e.Position, 0);
    }

    protected override void OnDrag(PointerEvent e)
    {
        downType = DownType.Move;
        if (PointRect is { } p)
        {
            var d = e.Position - moveBackPos;
            float length = d.Length();
            var u = length > 0.00001f ? d / length : Vector2.Zero;
            p.CanvasPosition = moveBackPos + u * MathF.Min(maxRadius, length);
        }
        lastPos = new Vector3(e.Position, 0);
    }

    protected override void OnEndDrag(PointerEvent e)
    {
        downType = DownType.Up;
        if (PointRect is { } p)
        {
            p.CanvasPosition = moveBackPos;
            p.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void OnPointerUp(PointerEvent e) => downType = DownType.Up;
}
