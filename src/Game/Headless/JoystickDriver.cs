using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Steers the character as a finger would: a press on the joystick's touch area through the pointer router, a
/// drag toward the wanted direction, a release. Walking to a point follows a path of the navigation grid.
/// Shared by the play script and the play bot.
/// </summary>
public sealed class JoystickDriver
{
    private const int StickPointer = 7;
    private const float RepathSeconds = 0.5f;
    private const float CornerReached = 0.6f;

    private readonly World world;
    private readonly List<Vector3> path = [];
    private double lastPath = double.NegativeInfinity;
    private bool pressed;
    private int heldFrames;
    private Vector2 pressPoint;
    private Vector2 lastPointer;

    public JoystickDriver(World world) => this.world = world;

    /// <summary>The joystick is being held.</summary>
    public bool Pressed => pressed;

    /// <summary>How the last path search to the goal ended (<see cref="NavPathStatus.None"/> before any).</summary>
    public NavPathStatus LastPathStatus { get; private set; }

    private UIPointerRouter? Pointer => world.Services.Get<UIPointerRouter>();

    /// <summary>The flat (x, z) distance between two points.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Flat(b - a).Length();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>An active object by name, or by its path from a scene root ("Grounds/Ground1/Barrier/Gate").</summary>
    public static SceneObject? FindActive(World world, string nameOrPath)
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

    /// <summary>
    /// One frame of walking from <paramref name="from"/> toward <paramref name="to"/> along a grid path (searched
    /// again every half second); straight at the goal when there is no grid or no path.
    /// </summary>
    public void WalkToward(Vector3 from, Vector3 to)
    {
        double now = world.Time.Now;
        if (now - lastPath >= RepathSeconds || path.Count == 0)
        {
            lastPath = now;
            path.Clear();
            var grid = world.FindFirst<NavGrid>();
            LastPathStatus = grid is null ? NavPathStatus.None : grid.FindPath(from, to, path);
            if (LastPathStatus == NavPathStatus.None)
            {
                path.Clear();
                path.Add(to);
            }
        }
        // Aim at the first corner not yet reached.
        while (path.Count > 1 && FlatDistance(path[0], from) < CornerReached) path.RemoveAt(0);
        var aim = Flat(path[0] - from);
        if (aim.LengthSquared() < 1e-6f) aim = Flat(to - from);
        if (aim.LengthSquared() < 1e-6f) return;
        Steer(Vector2.Normalize(new Vector2(aim.X, aim.Z)));
    }

    /// <summary>Holds the joystick toward <paramref name="direction"/> (x right, y forward = world +z).</summary>
    public void Steer(Vector2 direction)
    {
        var pointer = Pointer;
        var area = world.FindFirst<GestureBaseController>();
        if (pointer is null || area is null) return;
        float radius = area.drag is { maxRadius: > 1 } d ? d.maxRadius : 100f;
        // The joystick can drop a held press (it hides itself just after the map opens, a popup covers it); a
        // player would lift the finger and press again.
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

    /// <summary>Lets go of the joystick and forgets the path.</summary>
    public void Release()
    {
        if (!pressed) return;
        Pointer?.Up(StickPointer, lastPointer);
        pressed = false;
        path.Clear();
    }

    /// <summary>Searches a new path on the next walking frame (the goal changed).</summary>
    public void ForgetPath() => path.Clear();
}
