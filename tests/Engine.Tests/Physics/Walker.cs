using System.Numerics;

namespace Tamewood.Engine.Tests.Physics;

/// <summary>Moves its body by a fixed offset every fixed step.</summary>
public sealed class Walker : Component
{
    public Vector3 StepOffset;

    protected internal override void OnFixedUpdate()
    {
        var body = GetComponent<KinematicBody>()!;
        body.MovePosition(Object.Position + StepOffset);
    }
}
