using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>Spins its object by <see cref="direction"/> degrees in its own space every frame.</summary>
public sealed class Rotate : Component
{
    /// <summary>Euler angles in degrees added every frame. Configured.</summary>
    public Vector3 direction;

    protected override void OnUpdate() =>
        Object.LocalRotation = Quaternion.Normalize(Object.LocalRotation * MathUtil.FromEuler(direction));
}
