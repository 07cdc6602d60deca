using System.Numerics;

namespace Tamewood.Engine;

/// <summary>
/// Keeps its object (the camera) at <see cref="Offset"/> from <see cref="Target"/>, looking at the target plus
/// <see cref="LookOffset"/>. The position eases after the target (<see cref="Sharpness"/>: higher follows more
/// tightly; 0 snaps), frame-rate independent, after everything else has moved (late update).
/// </summary>
public sealed class FollowCamera : Component
{
    private bool placed;

    public SceneObject? Target;

    /// <summary>Where the camera sits relative to the target, in world units.</summary>
    public Vector3 Offset = new(0, 9f, -9f);

    /// <summary>The point looked at, relative to the target.</summary>
    public Vector3 LookOffset = new(0, 0.8f, 0);

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Sharpness = 6f;

    /// <summary>Jumps straight to the target on the next frame (after a teleport or a scene load).</summary>
    public void Snap() => placed = false;

    protected internal override void OnLateUpdate()
    {
        if (Target is null || Target.IsDestroyed) return;
        var goal = Target.Position + Offset;
        if (!placed || Sharpness <= 0)
        {
            Object.Position = goal;
            placed = true;
        }
        else
        {
            float t = 1f - MathF.Exp(-Sharpness * World.Time.UnscaledDelta);
            Object.Position = Vector3.Lerp(Object.Position, goal, t);
        }
        Object.LookAt(Target.Position + LookOffset);
    }
}
