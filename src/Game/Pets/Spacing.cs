using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Creatures keep a little room round the character instead of standing inside it.</summary>
public static class Spacing
{
    /// <summary>How close, on the ground plane, a pet or an enemy may come to the character's middle.</summary>
    public const float AroundPlayer = 1.1f;

    /// <summary>Moves <paramref name="o"/> straight out to <paramref name="distance"/> from <paramref name="centre"/> when closer (height kept).</summary>
    public static void KeepApart(SceneObject o, Vector3 centre, float distance = AroundPlayer)
    {
        var p = o.Position;
        var away = new Vector2(p.X - centre.X, p.Z - centre.Z);
        float d = away.Length();
        if (d >= distance) return;
        // Right on top of it: step out behind the way it faces.
        away = d < 1e-4f ? new Vector2(-o.Forward.X, -o.Forward.Z) : away / d;
        if (away.LengthSquared() < 1e-6f) away = new Vector2(0, -1);
        away = Vector2.Normalize(away);
        o.Position = new Vector3(centre.X + away.X * distance, p.Y, centre.Z + away.Y * distance);
    }
}
