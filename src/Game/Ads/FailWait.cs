using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>The spinner on an advertisement button while no advertisement is ready: 2 degrees about z each frame.</summary>
public sealed class FailWait : Component
{
    public const float DegreesPerFrame = 2f;

    protected override void OnUpdate() =>
        Object.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerFrame * MathF.PI / 180f);
}
