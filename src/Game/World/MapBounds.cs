using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Keeps everything that walks on the map's floor: the physics world's bounds are set to the floor of the object
/// named <see cref="floorName"/>, drawn in by <see cref="margin"/>. Fences ring only some maps, and where they
/// did not the character could walk out over the lake and stay there.
/// </summary>
public sealed class MapBounds : Component
{
    public string floorName = "Ground";

    /// <summary>How far inside the floor's edge a body's centre stops, in world units.</summary>
    public float margin = 0.8f;

    /// <summary>How far above and below the floor's top a body may be.</summary>
    public float headroom = 50f;

    private Bounds? set;

    protected override void OnStart()
    {
        var floorObject = World.Find(floorName);
        if (floorObject?.GetComponent<NavFloor>() is not { } floor)
        {
            World.Log.Warning($"Map bounds: no floor named '{floorName}'; nothing keeps the character on the map");
            return;
        }
        var centre = floorObject.TransformPoint(floor.Center);
        var size = Vector3.Abs(floor.Size * floorObject.LossyScale);
        var inner = new Vector3(MathF.Max(0, size.X - 2 * margin), headroom * 2, MathF.Max(0, size.Z - 2 * margin));
        set = new Bounds(centre, inner);
        World.Physics.WorldBounds = set;
    }

    protected override void OnDestroy()
    {
        // A later map may have set its own already.
        if (set is { } mine && World.Physics.WorldBounds == mine) World.Physics.WorldBounds = null;
    }
}
