using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Moves its object along grid paths toward <see cref="Destination"/> every frame, in scaled time.
/// It looks for the <see cref="NavGrid"/> of its own scene (then of any loaded scene), keeps it, and looks again
/// when that grid is destroyed or deactivated. Without a grid it walks straight at the destination.
/// </summary>
/// <remarks>
/// Height: while over a scanned floor the object's y is the floor's top plus <see cref="BaseOffset"/> (with
/// <see cref="FollowFloorHeight"/> on); elsewhere, and without a grid, the object keeps its own y.
/// Paths are refreshed at once when the destination moves more than <see cref="RepathDistance"/>, and at most
/// every <see cref="RepathInterval"/> seconds when it moved less, when the grid was updated, or when the object
/// was pushed away from where its last path ended. The object may also be moved by other code between frames:
/// the agent carries on from wherever it is.
/// </remarks>
public sealed class NavAgent : Component
{
    private const float FindGridEvery = 0.5f;

    // Room for a long path from the start: a first path found in play does not grow the list.
    private readonly List<Vector3> corners = new(32);
    private int next;                 // index of the corner being walked to
    private Vector3 destination;
    private Vector3 pathDestination;  // the destination the current path was made for
    private bool hasDestination;
    private bool searchRequested;
    private double lastSearchTime = double.NegativeInfinity;
    private int pathGridVersion = -1;
    private NavGrid? grid;
    private double nextGridLookup;
    private float speed = 3.5f;
    private float angularSpeed = 720f;
    private float stoppingDistance;
    private float repathDistance = 0.5f;
    private float repathInterval = 0.25f;

    /// <summary>Walking speed in units per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, nameof(Speed)); }

    /// <summary>Turning speed toward the direction of movement, in degrees per second (0: no turning).</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>The agent stops once the rest of its path is this short.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>A destination moved farther than this from the one the path was made for is searched again at once.</summary>
    public float RepathDistance { get => repathDistance; set => repathDistance = NonNegative(value, nameof(RepathDistance)); }

    /// <summary>Least time between the smaller path refreshes, in scaled seconds.</summary>
    public float RepathInterval { get => repathInterval; set => repathInterval = NonNegative(value, nameof(RepathInterval)); }

    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Keep the object on the floor height while over a scanned floor.</summary>
    public bool FollowFloorHeight { get; set; } = true;

    /// <summary>Stops moving while true; the path is kept and still refreshed.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Path search on or off. While off no new path is computed; the current one may still be walked.</summary>
    public bool CanSearch { get; set; } = true;

    /// <summary>Where the agent is going. Setting it asks for a path (at once when it moved far enough).</summary>
    public Vector3 Destination
    {
        get => destination;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                if (IsInWorld) World.Log.Warning($"NavAgent '{Name}': destination {value} ignored, it is not a finite position.");
                return;
            }
            if (!hasDestination) searchRequested = true;
            destination = value;
            hasDestination = true;
            if (IsActiveAndEnabled && CanSearch && NeedsSearchNow()) Search(FindGrid());
        }
    }

    public bool HasDestination => hasDestination;

    /// <summary>True while a path is held whose end has not been reached.</summary>
    public bool HasPath => next > 0 && next < corners.Count;

    /// <summary>The current path's corners, from where it started to its end.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Status of the last path search (<see cref="NavPathStatus.Complete"/> for straight paths without a grid).</summary>
    public NavPathStatus PathStatus { get; private set; }

    /// <summary>Length (on x/z) of the rest of the path; 0 without one.</summary>
    public float RemainingDistance => HasPath ? Remaining(Object.Position) : 0f;

    /// <summary>Movement of the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Paths this agent has asked for.</summary>
    public int SearchCount { get; private set; }

    /// <summary>The grid the agent uses, if it has found one.</summary>
    public NavGrid? Grid => grid is { IsDestroyed: false } ? grid : null;

    private static float NonNegative(float value, string name) =>
        value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"The agent's {name} must be a finite number, zero or more.");

    /// <summary>Moves the object to <paramref name="position"/> at once (onto the floor), dropping the current path.</summary>
    public void Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            if (IsInWorld) World.Log.Warning($"NavAgent '{Name}': warp to {position} ignored, it is not a finite position.");
            return;
        }
        Object.Position = OnFloor(IsInWorld ? FindGrid() : null, position, position.Y);
        ClearPath();
        searchRequested = hasDestination;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        ClearPath();
        hasDestination = false;
        searchRequested = false;
    }

    private void ClearPath()
    {
        corners.Clear();
        next = 0;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnDisable() => Velocity = Vector3.Zero;

    protected internal override void OnUpdate()
    {
        var g = FindGrid();
        if (hasDestination && CanSearch && (NeedsSearchNow() || RefreshDue(g))) Search(g);
        Walk(g, Time.Delta);
    }

    private bool NeedsSearchNow() =>
        searchRequested || Flat(destination - pathDestination).LengthSquared() > repathDistance * repathDistance;

    private bool RefreshDue(NavGrid? g)
    {
        if (Time.Now - lastSearchTime < repathInterval) return false;
        if (Flat(destination - pathDestination).LengthSquared() > 1e-8f) return true;
        if (g is not null && g.Version != pathGridVersion) return true;
        // Pushed off the end of its finished path by something else.
        return !HasPath && corners.Count > 0 &&
               Flat(Object.Position - corners[^1]).Length() > stoppingDistance + repathDistance;
    }

    private void Search(NavGrid? g)
    {
        searchRequested = false;
        lastSearchTime = Time.Now;
        pathDestination = destination;
        SearchCount++;
        var from = Object.Position;
        PathStatus = NavPathStatus.None;
        if (g is { IsScanned: true })
        {
            PathStatus = g.FindPath(from, destination, corners);
            pathGridVersion = g.Version;
        }
        if (PathStatus == NavPathStatus.None)
        {
            // No grid, or the agent is nowhere near its floor: head straight for the destination.
            corners.Clear();
            corners.Add(from);
            corners.Add(destination);
            PathStatus = NavPathStatus.Complete;
        }
        next = 1;
    }

    private void Walk(NavGrid? g, float dt)
    {
        Velocity = Vector3.Zero;
        if (!HasPath || IsStopped || dt <= 0) return;
        var pos = Object.Position;
        float remaining = Remaining(pos);
        float budget = MathF.Min(speed * dt, remaining - stoppingDistance);
        if (budget <= 0)
        {
            next = corners.Count; // arrived
            return;
        }

        var p = new Vector2(pos.X, pos.Z);
        while (budget > 0 && next < corners.Count)
        {
            var c = corners[next];
            var target = new Vector2(c.X, c.Z);
            float d = Vector2.Distance(p, target);
            if (d <= budget + 1e-4f) // a hair's tolerance, so rounding cannot leave it short of a corner
            {
                p = target;
                budget -= d;
                next++;
            }
            else
            {
                p += (target - p) / d * budget;
                budget = 0;
            }
        }
        var moved = OnFloor(g, new Vector3(p.X, pos.Y, p.Y), pos.Y);
        Object.Position = moved;
        Velocity = (moved - pos) / dt;
        if (next < corners.Count && Remaining(moved) <= stoppingDistance + 1e-4f) next = corners.Count;

        var flat = Flat(moved - pos);
        if (angularSpeed > 0 && flat.LengthSquared() > 1e-10f)
            Object.Rotation = MathUtil.RotateTowards(Object.Rotation, MathUtil.LookRotation(flat), angularSpeed * dt);
    }

    private Vector3 OnFloor(NavGrid? g, Vector3 p, float fallbackY)
    {
        if (FollowFloorHeight && g?.FloorHeight(p) is { } h) return new Vector3(p.X, h + BaseOffset, p.Z);
        return new Vector3(p.X, fallbackY, p.Z);
    }

    private float Remaining(Vector3 from)
    {
        if (next <= 0 || next >= corners.Count) return 0f;
        float sum = Flat(corners[next] - from).Length();
        for (int i = next + 1; i < corners.Count; i++) sum += Flat(corners[i] - corners[i - 1]).Length();
        return sum;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private NavGrid? FindGrid()
    {
        if (grid is { IsDestroyed: false } && grid.Object.ActiveInHierarchy) return grid;
        grid = null;
        if (Time.UnscaledNow < nextGridLookup) return null;
        nextGridLookup = Time.UnscaledNow + FindGridEvery;
        if (Object.Scene is { } scene)
            foreach (var root in scene.Roots)
                if (root.GetComponentInChildren<NavGrid>() is { } found) return grid = found;
        return grid = World.FindFirst<NavGrid>();
    }
}
