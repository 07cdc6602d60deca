using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Fades its widget out while the player uses keys or a gamepad, and back in at the mouse: the touch joystick and
/// the dragging hand tell a player to drag, which someone walking with WASD or a stick cannot do.
/// </summary>
public sealed class PointerOnly : Component
{
    /// <summary>Seconds a fade takes. Configured.</summary>
    public float fadeSeconds = 0.25f;

    private UICanvasGroup? group;

    protected override void OnEnable()
    {
        group = GetComponent<UICanvasGroup>() ?? Object.AddComponent<UICanvasGroup>();
        group.Alpha = Shown(World) ? 1f : 0f;
    }

    protected override void OnUpdate()
    {
        if (group is null) return;
        float target = Shown(World) ? 1f : 0f;
        float step = fadeSeconds <= 0f ? 1f : Time.UnscaledDelta / fadeSeconds;
        group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }

    /// <summary>Whether the player last used the mouse or a touch (the game starts that way).</summary>
    public static bool Shown(World world) => world.Services.Get<UINavigator>() is not { KeysMode: true };
}
