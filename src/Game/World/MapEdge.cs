using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Dresses what lies beyond a map's floor, so the world ends in water and hills rather than a pale void: a
/// still lake under everything, rocks along the shore and rings of hills fading into the haze. Sized from the
/// floor of the object named <see cref="floorName"/>, so every map gets an edge that fits it. Laid out by a
/// fixed pattern (no random draws: the game's seeded randomness stays as it was).
/// </summary>
public sealed class MapEdge : Component
{
    public string floorName = "Ground";

    public string waterModel = "water_plane";
    public string hillModel = "hill";
    public string rockModel = "shore_rock";

    /// <summary>How far below the floor's top the water lies, and how wide it reaches.</summary>
    public float waterDrop = 0.35f;

    public float waterSize = 140f;

    /// <summary>Side of one tile of the lake.</summary>
    public float waterTile = 20f;

    public int hillsPerRing = 14;

    /// <summary>Hills start this far beyond the floor's edge; each further ring this much further out.</summary>
    public float hillGap = 3f;

    public float ringStep = 9f;

    public int rings = 3;

    public int shoreRocks = 20;

    /// <summary>Objects made; a diagnostic count.</summary>
    public int built;

    protected override void OnStart()
    {
        var floorObject = World.Find(floorName);
        var floor = floorObject?.GetComponent<NavFloor>();
        if (floorObject is null || floor is null)
        {
            World.Log.Warning($"Map edge: no floor named '{floorName}'; the edge is left bare");
            return;
        }
        var centre = floorObject.TransformPoint(floor.Center);
        var size = floor.Size * floorObject.LossyScale;
        float halfX = MathF.Abs(size.X) * 0.5f, halfZ = MathF.Abs(size.Z) * 0.5f;
        float top = centre.Y;

        // The lake in tiles: fog is worked out per vertex, so one huge sheet would take the far haze everywhere.
        int tiles = Math.Max(1, (int)MathF.Ceiling(waterSize / waterTile));
        float start = -tiles * waterTile * 0.5f + waterTile * 0.5f;
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                float wx = start + x * waterTile, wz = start + z * waterTile;
                // Under the floor nothing shows: leave those out.
                if (MathF.Abs(wx) + waterTile * 0.5f < halfX && MathF.Abs(wz) + waterTile * 0.5f < halfZ) continue;
                Add("Water", new Vector3(centre.X + wx, top - waterDrop, centre.Z + wz), 0, new Vector3(waterTile, 1, waterTile), waterModel, shadow: false);
            }

        // Rocks just off the floor's rim, all the way round.
        float perimeter = 4 * (halfX + halfZ);
        for (int i = 0; i < shoreRocks; i++)
        {
            float along = (i + 0.37f * (i % 3)) / shoreRocks * perimeter;
            var rim = OnRim(along, halfX + 1.6f, halfZ + 1.6f);
            float s = 1.1f + 0.5f * ((i * 7) % 5) / 4f;
            Add("ShoreRock" + i, new Vector3(centre.X + rim.X, top - waterDrop - 0.1f, centre.Z + rim.Y), i * 47f, new Vector3(s, s * 0.8f, s), rockModel, shadow: false);
        }

        // Rings of hills, each ring a little taller and turned by half a step, so no gaps line up.
        float radius = MathF.Max(halfX, halfZ) * 1.42f + hillGap;
        for (int r = 0; r < rings; r++)
        {
            float ringRadius = radius + r * ringStep;
            for (int i = 0; i < hillsPerRing; i++)
            {
                float a = (i + 0.5f * r) / hillsPerRing * MathF.PI * 2f;
                float wobble = 1f + 0.18f * MathF.Sin(i * 2.3f + r);
                float width = (10f + 4f * r) * wobble;
                float height = (4f + 2.5f * r) * (1f + 0.3f * MathF.Cos(i * 1.7f));
                var at = new Vector3(centre.X + MathF.Cos(a) * ringRadius * wobble, top - waterDrop - 0.3f, centre.Z + MathF.Sin(a) * ringRadius * wobble);
                Add($"Hill{r}_{i}", at, i * 33f + r * 17f, new Vector3(width, height, width * 0.8f), hillModel, shadow: false);
            }
        }
    }

    // A point on the rim of a rectangle, by distance along it from its corner.
    private static Vector2 OnRim(float along, float hx, float hz)
    {
        float w = 2 * hx, d = 2 * hz;
        along %= 2 * (w + d);
        if (along < w) return new Vector2(-hx + along, -hz);
        along -= w;
        if (along < d) return new Vector2(hx, -hz + along);
        along -= d;
        if (along < w) return new Vector2(hx - along, hz);
        along -= w;
        return new Vector2(-hx, hz - along);
    }

    private void Add(string name, Vector3 at, float yaw, Vector3 scale, string model, bool shadow)
    {
        var o = Object.Scene?.Create(name, Object);
        if (o is null) return;
        o.Position = at;
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        o.LocalScale = scale;
        var view = o.AddComponent<ModelView>();
        view.Model = model;
        view.CastShadow = shadow;
        built++;
    }
}
