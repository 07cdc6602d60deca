using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>
/// Walks the demo's player: along a loop round the meadow, or where the keys / stick point while they are held.
/// Sets the animator's "moving" bool so it walks while it moves.
/// </summary>
public sealed class DemoWalker : Component
{
    public float Speed = 2.6f;
    public float Radius = 6f;
    public Vector3 Centre;
    private float angle;

    protected override void OnUpdate()
    {
        var input = World.Services.Get<InputState>();
        var axis = input?.MoveAxis ?? Vector2.Zero;
        Vector3 step;
        if (axis != Vector2.Zero)
        {
            // The demo's camera looks along +z: the stick's forward is +z and its right is +x.
            step = new Vector3(axis.X, 0, axis.Y) * Speed * World.Time.Delta;
        }
        else
        {
            angle += Speed / Radius * World.Time.Delta;
            var goal = Centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
            step = goal - Object.Position;
            step.Y = 0;
        }
        bool moving = step.LengthSquared() > 1e-8f;
        if (moving)
        {
            Object.Position += step;
            Object.Rotation = MathUtil.Nlerp(Object.Rotation, MathUtil.LookRotation(step), 12f * World.Time.Delta);
        }
        Object.GetComponentInChildren<AnimationController>()?.SetBool("moving", moving);
    }
}
