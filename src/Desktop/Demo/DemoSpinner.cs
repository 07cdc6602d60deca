/*
 * Adds up frame time into one phase and derives both spin and bob from it, around the resting
 * place taken at start, so the bob never drifts away.
 */
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Desktop;

/// <summary>Turns and bobs its object, as coins lying on the ground do.</summary>
public sealed class DemoSpinner : Component
{
    public float DegreesPerSecond = 90f;
    private Vector3 home;
    private float phase;

    protected override void OnStart() => home = Object.LocalPosition;

    protected override void OnUpdate()
    {
        phase += World.Time.Delta;
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase * DegreesPerSecond * MathUtil.Deg2Rad);
        // One bob takes 2π / 2.5, about 2.5 seconds, whatever the turning speed.
        Object.LocalPosition = home + new Vector3(0, 0.12f * MathF.Sin(phase * 2.5f), 0);
    }
}
