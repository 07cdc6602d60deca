using System.Numerics;
using Raylib_cs;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Turns the mouse, keyboard and gamepad into what the game reads.
/// <list type="bullet">
/// <item>The left button's presses, moves and releases go to the world's <see cref="UIPointerRouter"/> in canvas
///   units (a drag drives the on-screen joystick). Presses and releases are read as events where the window
///   allows it (<see cref="MouseButtonEvents"/>), so a click shorter than a frame still lands.</item>
/// <item>WASD, the arrows and the left stick walk (<see cref="InputState.MoveAxis"/>) — unless a panel is open,
///   when they move the <see cref="UINavigator"/>'s focus instead.</item>
/// <item>Keys: Tab / Shift+Tab step the focus, Enter / Space confirm, Escape goes back (with no panel open it asks
///   for the menu), Q / E and Page Up / Down change tabs, 1–9 pick a tab, letters press <see cref="UIShortcut"/>s.</item>
/// <item>Gamepad: d-pad moves the focus, A confirms, B goes back, X / Y / View press shortcuts, the shoulders change
///   tabs, Start asks for the menu.</item>
/// </list>
/// </summary>
public sealed class DesktopInput
{
    /// <summary>The pointer id the mouse uses with the router.</summary>
    public const int MousePointer = 0;

    private const float StickDeadZone = 0.2f;
    private const float StickNavigate = 0.6f;
    private const float StickRepeatFirst = 0.4f;
    private const float StickRepeatNext = 0.15f;

    private static readonly (KeyboardKey Key, NavCommand Command)[] ArrowKeys =
    [
        (KeyboardKey.Up, NavCommand.Up), (KeyboardKey.W, NavCommand.Up),
        (KeyboardKey.Down, NavCommand.Down), (KeyboardKey.S, NavCommand.Down),
        (KeyboardKey.Left, NavCommand.Left), (KeyboardKey.A, NavCommand.Left),
        (KeyboardKey.Right, NavCommand.Right), (KeyboardKey.D, NavCommand.Right),
    ];

    // The shoulders step through a panel's tabs; where there are none to step through they are shortcuts (RB: the team).
    private static readonly (GamepadButton Button, NavCommand Command, PadButton Otherwise)[] PadCommands =
    [
        (GamepadButton.LeftFaceUp, NavCommand.Up, PadButton.None), (GamepadButton.LeftFaceDown, NavCommand.Down, PadButton.None),
        (GamepadButton.LeftFaceLeft, NavCommand.Left, PadButton.None), (GamepadButton.LeftFaceRight, NavCommand.Right, PadButton.None),
        (GamepadButton.RightFaceDown, NavCommand.Confirm, PadButton.None), (GamepadButton.RightFaceRight, NavCommand.Back, PadButton.None),
        (GamepadButton.LeftTrigger1, NavCommand.TabPrevious, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, NavCommand.TabNext, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, NavCommand.Menu, PadButton.None),
    ];

    private static readonly (GamepadButton Button, PadButton Pad)[] PadShortcuts =
    [
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleLeft, PadButton.Select),
    ];

    private static readonly Dictionary<KeyboardKey, string> KeyNames = BuildKeyNames();

    private readonly List<KeyboardKey> pressed = [];
    private bool held;
    private Vector2 last;
    private Vector2 lastPixel = new(float.NaN);
    private NavCommand? stickCommand;
    private float stickRepeat;

    /// <summary>
    /// Where the mouse state comes from when set: a window test moving a pretend mouse through exactly the path a
    /// real one takes, read as a held state each frame. Unset, the real mouse is read (as events where possible).
    /// </summary>
    public Func<(bool Down, Vector2 Pixel)>? Mouse { get; set; }

    /// <summary>The keyboard and gamepad read each frame: the real ones unless replaced (a pretend gamepad in a test).</summary>
    public IInputDevices Devices { get; set; } = new RaylibDevices();

    /// <summary>Reads the devices and feeds the world; call once per frame before stepping it.</summary>
    public void Update(World world, float unscaledDelta = 1 / 60f)
    {
        var navigator = world.Services.Get<UINavigator>();
        if (world.Services.Get<InputState>() is { } state) state.BackPressed = false;
        ReadMouse(world, navigator);
        navigator?.Update(unscaledDelta);

        pressed.Clear();
        Devices.KeysPressed(pressed);
        bool shift = Devices.KeyDown(KeyboardKey.LeftShift) || Devices.KeyDown(KeyboardKey.RightShift);
        bool panel = navigator?.PanelOpen == true;
        foreach (var key in pressed)
        {
            if (navigator is null) break;
            KeyPressed(navigator, key, shift, panel);
            panel = navigator.PanelOpen;
        }
        if (navigator is not null && navigator.PanelOpen)
            foreach (var (key, command) in ArrowKeys)
                if (Devices.KeyRepeated(key)) navigator.Command(command, InputDevice.Keyboard);

        bool pad = Devices.GamepadAvailable;
        if (pad && navigator is not null)
        {
            foreach (var (button, command, otherwise) in PadCommands)
                if (Devices.PadPressed(button) && !navigator.Command(command, InputDevice.Gamepad) && otherwise != PadButton.None)
                    navigator.Shortcut(otherwise);
            foreach (var (button, shortcut) in PadShortcuts)
                if (Devices.PadPressed(button)) navigator.Shortcut(shortcut);
        }

        var axis = Vector2.Zero;
        var stick = Vector2.Zero;
        if (pad) stick = new Vector2(Devices.PadAxis(GamepadAxis.LeftX), -Devices.PadAxis(GamepadAxis.LeftY)); // the stick's y grows downward
        if (navigator is not null && navigator.PanelOpen)
        {
            NavigateWithStick(navigator, stick, unscaledDelta);
        }
        else
        {
            stickCommand = null;
            if (Devices.KeyDown(KeyboardKey.A) || Devices.KeyDown(KeyboardKey.Left)) axis.X -= 1;
            if (Devices.KeyDown(KeyboardKey.D) || Devices.KeyDown(KeyboardKey.Right)) axis.X += 1;
            if (Devices.KeyDown(KeyboardKey.W) || Devices.KeyDown(KeyboardKey.Up)) axis.Y += 1;
            if (Devices.KeyDown(KeyboardKey.S) || Devices.KeyDown(KeyboardKey.Down)) axis.Y -= 1;
            if (axis != Vector2.Zero) navigator?.Walking(InputDevice.Keyboard);
            else if (stick.Length() >= StickDeadZone)
            {
                axis = stick;
                navigator?.Walking(InputDevice.Gamepad);
            }
        }
        ApplyKeys(world, axis, world.Services.Get<InputState>()?.BackPressed == true);
    }

    private static void KeyPressed(UINavigator navigator, KeyboardKey key, bool shift, bool panel)
    {
        switch (key)
        {
            case KeyboardKey.Tab:
                navigator.Command(shift ? NavCommand.Previous : NavCommand.Next, InputDevice.Keyboard);
                return;
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space:
                navigator.Command(NavCommand.Confirm, InputDevice.Keyboard);
                return;
            case KeyboardKey.Escape or KeyboardKey.Backspace:
                // Backspace only closes panels; Escape with none open asks for the menu.
                if (key == KeyboardKey.Backspace && !panel) return;
                navigator.Command(NavCommand.Back, InputDevice.Keyboard);
                return;
            case KeyboardKey.PageUp:
                navigator.Command(NavCommand.TabPrevious, InputDevice.Keyboard);
                return;
            case KeyboardKey.PageDown:
                navigator.Command(NavCommand.TabNext, InputDevice.Keyboard);
                return;
        }
        if (panel)
        {
            foreach (var (arrow, command) in ArrowKeys)
                if (arrow == key)
                {
                    navigator.Command(command, InputDevice.Keyboard);
                    return;
                }
            if (key == KeyboardKey.Q && !HasShortcut(navigator, "Q")) { navigator.Command(NavCommand.TabPrevious, InputDevice.Keyboard); return; }
            if (key == KeyboardKey.E && !HasShortcut(navigator, "E")) { navigator.Command(NavCommand.TabNext, InputDevice.Keyboard); return; }
            if (key is >= KeyboardKey.One and <= KeyboardKey.Nine && navigator.SelectTab(key - KeyboardKey.One, InputDevice.Keyboard)) return;
        }
        if (KeyNames.TryGetValue(key, out var name)) navigator.Shortcut(name);
    }

    private static bool HasShortcut(UINavigator navigator, string key)
    {
        var shortcuts = ShortcutScratch;
        navigator.VisibleShortcuts(shortcuts);
        foreach (var s in shortcuts)
            if (string.Equals(s.Key, key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static readonly List<UIShortcut> ShortcutScratch = [];

    // In a panel the stick moves the focus like the d-pad, repeating while held.
    private void NavigateWithStick(UINavigator navigator, Vector2 stick, float dt)
    {
        NavCommand? want = null;
        if (stick.Length() >= StickNavigate)
            want = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? (stick.X > 0 ? NavCommand.Right : NavCommand.Left)
                : (stick.Y > 0 ? NavCommand.Up : NavCommand.Down);
        if (want is null)
        {
            stickCommand = null;
            return;
        }
        if (want != stickCommand)
        {
            stickCommand = want;
            stickRepeat = StickRepeatFirst;
            navigator.Command(want.Value, InputDevice.Gamepad);
            return;
        }
        stickRepeat -= dt;
        if (stickRepeat > 0) return;
        stickRepeat = StickRepeatNext;
        navigator.Command(want.Value, InputDevice.Gamepad);
    }

    private void ReadMouse(World world, UINavigator? navigator)
    {
        if (Mouse is { } pretend)
        {
            var (down, pixel) = pretend();
            NoticePointer(navigator, down, pixel);
            ApplyPointer(world, down, pixel);
            return;
        }
        var now = Raylib.GetMousePosition();
        if (MouseButtonEvents.Installed)
        {
            while (MouseButtonEvents.TryTake(out int button, out bool isDown, out var at))
            {
                if (button != 0) continue;
                navigator?.PointerUsed();
                ApplyPointer(world, isDown, at);
            }
            NoticePointer(navigator, held, now);
            if (held) ApplyPointer(world, true, now);
            return;
        }
        bool state = Raylib.IsMouseButtonDown(MouseButton.Left);
        NoticePointer(navigator, state, now);
        ApplyPointer(world, state, now);
    }

    // A moved or pressed mouse hides the focus highlight; a mouse resting under the window does not.
    private void NoticePointer(UINavigator? navigator, bool down, Vector2 pixel)
    {
        bool moved = !float.IsNaN(lastPixel.X) && Vector2.DistanceSquared(pixel, lastPixel) > 4f;
        if (down || moved) navigator?.PointerUsed();
        lastPixel = pixel;
    }

    /// <summary>
    /// The mouse button's state and position in window pixels: a new press goes to the router as a press, a move
    /// while held as a move, a release as a release.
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

    /// <summary>Writes the movement axis (clamped to length one, with a dead zone) and, if asked, the menu key.</summary>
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
        var canvases = UICanvases.Of(world);
        for (int i = 0; i < canvases.Count; i++)
            if (!canvases[i].WorldSpace && !canvases[i].IsDestroyed) return canvases[i];
        return null;
    }

    private static Dictionary<KeyboardKey, string> BuildKeyNames()
    {
        var names = new Dictionary<KeyboardKey, string>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) names[k] = ((char)('A' + (k - KeyboardKey.A))).ToString();
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) names[k] = ((char)('0' + (k - KeyboardKey.Zero))).ToString();
        names[KeyboardKey.Space] = "Space";
        return names;
    }
}
