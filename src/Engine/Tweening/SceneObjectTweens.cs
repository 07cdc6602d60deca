using System.Numerics;

namespace Tamewood.Engine;

/// <summary>Shortcuts to tween a scene object through its own world's <see cref="TweenEngine"/>.</summary>
public static class SceneObjectTweens
{
    public static Tween TweenPosition(this SceneObject o, Vector3 to, float duration) =>
        Engine(o)?.Move(o, to, duration) ?? default;

    public static Tween TweenLocalPosition(this SceneObject o, Vector3 to, float duration) =>
        Engine(o)?.MoveLocal(o, to, duration) ?? default;

    public static Tween TweenRotation(this SceneObject o, Quaternion to, float duration) =>
        Engine(o)?.Rotate(o, to, duration) ?? default;

    public static Tween TweenLocalRotation(this SceneObject o, Quaternion to, float duration) =>
        Engine(o)?.RotateLocal(o, to, duration) ?? default;

    /// <summary>Turns to world Euler angles in degrees, blending the angles (so 360 on y is a full spin).</summary>
    public static Tween TweenEuler(this SceneObject o, Vector3 degrees, float duration) =>
        Engine(o)?.RotateEuler(o, degrees, duration) ?? default;

    public static Tween TweenLocalEuler(this SceneObject o, Vector3 degrees, float duration) =>
        Engine(o)?.RotateLocalEuler(o, degrees, duration) ?? default;

    public static Tween TweenScale(this SceneObject o, Vector3 to, float duration) =>
        Engine(o)?.Scale(o, to, duration) ?? default;

    public static Tween TweenAlongPath(this SceneObject o, IReadOnlyList<Vector3> points, float duration, bool local = false) =>
        Engine(o)?.FollowPath(o, points, duration, local) ?? default;

    /// <summary>Kills every tween on this object and its components; returns how many.</summary>
    public static int KillTweens(this SceneObject o, bool complete = false) =>
        o?.World?.Tweens.KillTarget(o, complete) ?? 0;

    private static TweenEngine? Engine(SceneObject o)
    {
        if (o?.World is { } w) return w.Tweens;
        // A template has no world to run on: say so rather than throw in the middle of play.
        World.Current?.Log.Error($"Cannot tween '{o?.Name ?? "null"}': it is not in a world.");
        return null;
    }
}
