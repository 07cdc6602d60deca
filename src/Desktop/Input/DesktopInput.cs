using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Turns the mouse, keyboard and gamepad into what the game reads: the left button's press, moves and release
/// go to the world's <see cref="UIPointerRouter"/> in canvas units (so a drag drives the on-screen joystick),
/// WASD / arrows / the left stick become <see cref="InputState.MoveAxis"/>, Escape <see cref="InputState.BackPressed"/>.
/// </summary>
public sealed class DesktopInput
{
    /// <summary>The pointer id the mouse uses with the router.</summary>
    public const int MousePointer = 0;

    private const float StickDeadZone = 0.2f;

    private bool held;
    private Vector2 last;

    /// <summary>
    /// Where the mouse state comes from: the real mouse, unless replaced (a window test moving a pretend mouse
    /// through exactly the path a real one takes).
    /// </summary>
    public Func<(bool Down, Vector2 Pixel)> Mouse { get; set; } =
        static () => (Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());

    /// <summary>Reads the devices and feeds the world; call once per frame before stepping it.</summary>
    public void Update(World world)
    {
        var (down, pixel) = Mouse();
        ApplyPointer(world, down, pixel);

        var axis = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) axis.X -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) axis.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) axis.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) axis.Y -= 1;
        if (axis == Vector2.Zero && Raylib.IsGamepadAvailable(0))
        {
            // The stick's y grows downward.
            axis = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
        ApplyKeys(world, axis, Raylib.IsKeyPressed(KeyboardKey.Escape));
    }

    /// <summary>
    /// The mouse button's state and position in window pixels this frame: a new press goes to the router as a
    /// press, a move while held as a move, a release as a release.
    /// </summary>
    public void ApplyPointer(World world, bool buttonDown, Vector2 pixel)
    {
        var router = world.Services.Get<UIPointerRouter>();
        var canvas = ScreenCanvas(world);
        if (router is null || canvas is null)
        {
            held = false;
            return;
        }
        var point = canvas.ScreenToCanvas(pixel);
        if (buttonDown && !held) router.Down(MousePointer, point);
        else if (buttonDown && point != last) router.Move(MousePointer, point);
        else if (!buttonDown && held) router.Up(MousePointer, point);
        held = buttonDown;
        last = point;
    }

    /// <summary>Writes the movement axis (clamped to length one, with a dead zone) and the back key.</summary>
    public static void ApplyKeys(World world, Vector2 axis, bool back)
    {
        var state = world.Services.Get<InputState>();
        if (state is null) return;
        float length = axis.Length();
        if (length < StickDeadZone) axis = Vector2.Zero;
        else if (length > 1) axis /= length;
        state.MoveAxis = axis;
        state.BackPressed = back;
    }

    private static UICanvas? ScreenCanvas(World world)
    {
        foreach (var c in world.FindAll<UICanvas>())
            if (!c.WorldSpace) return c;
        return null;
    }
}
