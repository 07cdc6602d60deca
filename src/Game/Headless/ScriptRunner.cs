using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Plays a <see cref="PlayScript"/> the way a player would: the joystick is a press and drag on its touch area
/// through the pointer router, walking to an object steers that drag along a path, taps go through the widgets.
/// Call <see cref="BeforeFrame"/> once before every world step, like input.
/// </summary>
public sealed class ScriptRunner
{
    private const int StickPointer = 7;
    private const float RepathSeconds = 0.5f;

    private readonly World world;
    private readonly PlayScript script;
    private readonly Action<string>? screenshot;
    private readonly Action<string>? dump;
    private readonly List<Vector3> path = [];
    private int index;
    private double commandStart = double.NaN;
    private double lastPath = double.NegativeInfinity;
    private bool pressed;
    private int heldFrames;
    private Vector2 pressPoint;
    private Vector2 lastPointer;

    /// <param name="screenshot">Saves the window to a file; none in headless play, where the command is skipped.</param>
    /// <param name="dump">Writes the state dump to a file; none when there is no content to summarise.</param>
    public ScriptRunner(World world, PlayScript script, Action<string>? screenshot = null, Action<string>? dump = null)
    {
        this.world = world;
        this.script = script;
        this.screenshot = screenshot;
        this.dump = dump;
    }

    public bool Finished => index >= script.Commands.Count;

    /// <summary>A "quit" command was reached.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The command being run, for messages.</summary>
    public ScriptCommand? Current => Finished ? null : script.Commands[index];

    private ILog Log => world.Log;

    private UIPointerRouter? Pointer => world.Services.Get<UIPointerRouter>();

    private double Now => world.Time.Now;

    public void BeforeFrame()
    {
        // Commands that take no time run back to back in one frame; the rest hold the frame.
        for (int guard = 0; guard < 1000 && !Finished; guard++)
        {
            var command = script.Commands[index];
            if (double.IsNaN(commandStart)) commandStart = Now;
            if (!Run(command)) return;
            index++;
            commandStart = double.NaN;
        }
    }

    /// <summary>Runs one frame of a command; true when it is done.</summary>
    private bool Run(ScriptCommand c)
    {
        double elapsed = Now - commandStart;
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                return elapsed >= c.Seconds - 1e-6;
            case ScriptCommandKind.Stick:
                if (elapsed >= c.Seconds - 1e-6)
                {
                    Release();
                    return true;
                }
                Steer(c.Direction);
                return false;
            case ScriptCommandKind.Release:
                Release();
                return true;
            case ScriptCommandKind.WalkTo:
                return WalkTo(c, elapsed);
            case ScriptCommandKind.Tap:
                if (Pointer?.Tap(c.Target) != true) Log.Warning($"{script.Source}:{c.Line}: tap: no active widget '{c.Target}'");
                return true;
            case ScriptCommandKind.Screenshot:
                if (screenshot is null) Log.Info($"{script.Source}:{c.Line}: screenshot skipped in headless play");
                else screenshot(c.Target);
                return true;
            case ScriptCommandKind.Dump:
                if (dump is null) Log.Warning($"{script.Source}:{c.Line}: dump: not available here");
                else dump(c.Target);
                return true;
            default:
                Release();
                QuitRequested = true;
                index = script.Commands.Count - 1;
                return true;
        }
    }

    private bool WalkTo(ScriptCommand c, double elapsed)
    {
        var target = FindTarget(c.Target);
        var player = world.FindWithTag("Player");
        if (target is null || player is null)
        {
            // The map may still be loading: wait for both, up to the timeout.
            if (elapsed < c.Timeout) return false;
            Log.Warning($"{script.Source}:{c.Line}: walkto: no active {(player is null ? "player" : $"object named '{c.Target}'")}");
            return true;
        }
        var from = player.Position;
        var to = target.Position;
        if (Flat(to - from).Length() <= c.Within)
        {
            Release();
            return true;
        }
        if (elapsed >= c.Timeout)
        {
            Log.Warning($"{script.Source}:{c.Line}: walkto {c.Target}: still {Flat(to - from).Length():0.0} away after {c.Timeout:0} s");
            Release();
            return true;
        }
        if (Now - lastPath >= RepathSeconds || path.Count == 0)
        {
            lastPath = Now;
            path.Clear();
            var grid = world.FindFirst<NavGrid>();
            if (grid is null || grid.FindPath(from, to, path) == NavPathStatus.None)
            {
                path.Clear();
                path.Add(to);
            }
        }
        // Aim at the first corner not yet reached.
        while (path.Count > 1 && Flat(path[0] - from).Length() < 0.6f) path.RemoveAt(0);
        var aim = Flat(path[0] - from);
        if (aim.LengthSquared() < 1e-6f) aim = Flat(to - from);
        Steer(Vector2.Normalize(new Vector2(aim.X, aim.Z)));
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>An active object by name, or by its path from a scene root ("Grounds/Ground1/Barrier/Gate").</summary>
    private SceneObject? FindTarget(string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return world.Find(nameOrPath);
        int cut = nameOrPath.IndexOf('/');
        var rootName = nameOrPath[..cut];
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                if (root.Name == rootName && root.FindChild(nameOrPath[(cut + 1)..]) is { ActiveInHierarchy: true } found)
                    return found;
        return null;
    }

    /// <summary>Holds the joystick toward <paramref name="direction"/> (x right, y forward = world +z).</summary>
    private void Steer(Vector2 direction)
    {
        var pointer = Pointer;
        var area = world.FindFirst<GestureBaseController>();
        if (pointer is null || area is null) return;
        float radius = area.drag is { maxRadius: > 1 } d ? d.maxRadius : 100f;
        // The joystick can drop a held press (it hides itself just after the map opens); a player would lift
        // the finger and press again, and so does the script.
        if (pressed && heldFrames > 1 && area.drag is { downType: not DownType.Move }) Release();
        heldFrames++;
        if (!pressed)
        {
            var box = area.GetComponent<UIRect>()?.CanvasBox;
            pressPoint = box?.Center ?? new Vector2(480, 400);
            pointer.Down(StickPointer, pressPoint);
            pressed = true;
            heldFrames = 0;
            lastPointer = pressPoint;
        }
        var at = pressPoint + direction * radius * 1.5f;
        // The router needs movement to report a drag; a held direction that has not changed needs none.
        if (Vector2.Distance(at, lastPointer) > 0.01f)
        {
            pointer.Move(StickPointer, at);
            lastPointer = at;
        }
    }

    private void Release()
    {
        if (!pressed) return;
        Pointer?.Up(StickPointer, lastPointer);
        pressed = false;
        path.Clear();
    }
}
